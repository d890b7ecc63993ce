namespace Storybook.Platform.Scene;

/// <summary>
/// Base of everything attached to a scene object. Lifecycle, in order:
/// <c>Awake</c> (the first time the object is live and active) → <c>OnEnable</c> (each time it becomes active
/// and enabled) → <c>Start</c> (once, before its first <c>Update</c>) → <c>Update</c> (every frame while
/// active and enabled) → <c>OnDisable</c> → <c>OnDestroy</c> (after the frame in which it was destroyed).
/// The frame loop that calls them is <see cref="World.Step"/>.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private bool isDestroyed;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledState; // OnEnable has run and OnDisable has not
    internal bool InUpdateList;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World ?? throw new InvalidOperationException($"{GetType().Name} on template '{SceneObject.Name}' is not live");

    public string Name => SceneObject.Name;

    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            isDestroyed = value;
            SceneObject?.Transform.LayoutTouched();
        }
    }

    /// <summary>A destroyed component, or one on a destroyed object, counts as absent.</summary>
    public static bool IsAlive(Component? c) => c != null && !c.IsDestroyed && !c.SceneObject.IsDestroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            SceneObject?.World?.Lifecycle.EnabledChanged(this);
        }
    }

    internal void SetEnabledRaw(bool value) => enabled = value;

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Called when attached to an object, live or template; for runtime components' own set-up.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Called on a fresh copy after its fields were copied from <paramref name="source"/>.</summary>
    protected internal virtual void OnCloned(Component source)
    {
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The app lost (true) or regained (false) the foreground.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    public override string ToString() => $"{SceneObject?.Name}({GetType().Name})";
}
