namespace Storybook.Game.Tests.Fixtures;

/// <summary>
/// A scene for draggable items: a square 1024-pixel screen and a camera of size 8, so a world unit is exactly
/// 64 pixels and positions survive the trip to the screen and back; a sound manager; a story screen that is
/// not running pages (its gates are set by the test); and the hint system.
/// </summary>
internal sealed class ItemScene
{
    public const int SpriteLayer = 3;
    public const int SpriteOrder = 7;

    private readonly Stage stage;

    public ItemScene(Stage stage)
    {
        this.stage = stage;
        stage.World.Screen.Width = 1024;
        stage.World.Screen.Height = 1024;
        var cam = Build.Obj("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.With<Camera>(c => c.OrthographicSize = 8);
        Sound = SoundScene.Create(out var sources);
        Sources = sources;
        var screen = Build.Obj("StoryScreen");
        Ui = screen.With<UIManager>(u =>
        {
            u.Enabled = false;
            u.IsCanTap = true;
        });
        var hints = Build.Obj("Hints");
        HintPanel = Build.Obj("HintPanel", hints, active: false);
        Hints = hints.With<HintManager>(h =>
        {
            h.HintTextGO = HintPanel;
            h.tHintText = HintPanel.With<TextLabel>();
        });
        foreach (var root in new[] { Sound.SceneObject, cam, screen, hints })
        {
            stage.Add(root);
        }

        stage.Step();
    }

    public SoundManager Sound { get; }

    public IReadOnlyDictionary<string, AudioSource> Sources { get; }

    public UIManager Ui { get; }

    public HintManager Hints { get; }

    public SceneObject HintPanel { get; }

    /// <summary>A live drop point (no collider) at a world position.</summary>
    public Transform DropPoint(Vector3 at, string name = "Drop") => stage.Add(Build.Obj(name, at: at)).Transform;

    /// <summary>An item with a unit collider and two sprites (its own and a child's), live and past its first run.</summary>
    public T Item<T>(string name, Vector3 at, Action<T>? set = null)
        where T : Component, new()
    {
        var o = Build.Prop(name, null, at);
        o.With<SpriteRenderer>(Sprite);
        Build.Obj("Shadow", o).With<SpriteRenderer>(Sprite);
        var item = o.With(set);
        stage.Add(o);
        stage.Step();
        return item;
    }

    public static void Sprite(SpriteRenderer r)
    {
        r.SortingLayerId = SpriteLayer;
        r.SortingOrder = SpriteOrder;
    }

    public static int[] Orders(Component item) =>
        [.. item.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Select(r => r.SortingOrder)];

    public static bool ColliderOn(Component item) => item.GetComponent<BoxCollider>()!.Enabled;
}
