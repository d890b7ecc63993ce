using System.Numerics;
using Storybook.Platform.Physics;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Input;

/// <summary>
/// Turns the pointer into fingers and raises, once per frame and for each finger in turn: down (first
/// frame), set (every frame it touches), up (the frame it is released), tap (short and still), drag (it
/// moved since last frame), swipe (short and far). Finger 0 is the primary pointer; further touches are
/// fingers 1 and up while multi-touch is on. Fingers that touch down over a canvas widget are left to the UI.
/// </summary>
public sealed class GestureRecognizer(World world)
{
    private readonly List<Finger> fingers = [];
    private Finger? primary;

    public event Action<Finger>? FingerDown;

    public event Action<Finger>? FingerSet;

    public event Action<Finger>? FingerUp;

    public event Action<Finger>? FingerTap;

    public event Action<Finger>? FingerDrag;

    public event Action<Finger>? FingerSwipe;

    /// <summary>A tap is released at most this many seconds after it touched down.</summary>
    public float TapTime { get; set; } = 0.5f;

    /// <summary>A tap moves less than this many pixels, counted at <see cref="ReferenceDpi"/>.</summary>
    public float TapDistance { get; set; } = 50f;

    /// <summary>A swipe moves at least this many pixels (at <see cref="ReferenceDpi"/>) within <see cref="TapTime"/>.</summary>
    public float SwipeDistance { get; set; } = 50f;

    /// <summary>The screen density the distances are given at; they scale with the real one.</summary>
    public float ReferenceDpi { get; set; } = 200f;

    /// <summary>The fingers of this frame, including those released this frame.</summary>
    public IReadOnlyList<Finger> Fingers => fingers;

    /// <summary>Pixels on this screen per pixel at the reference density.</summary>
    public float DpiScale
    {
        get
        {
            var dpi = World.Screen.Dpi;
            return dpi > 0 && ReferenceDpi > 0 ? dpi / ReferenceDpi : 1f;
        }
    }

    /// <summary><see cref="TapDistance"/> in this screen's pixels.</summary>
    public float TapDistancePixels => TapDistance * DpiScale;

    /// <summary><see cref="SwipeDistance"/> in this screen's pixels.</summary>
    public float SwipeDistancePixels => SwipeDistance * DpiScale;

    internal World World { get; } = world;

    /// <summary>The object hit first by a ray from the main camera through a screen point, every layer but 2.</summary>
    public SceneObject? ObjectAt(Vector2 screen)
    {
        var camera = Camera.Main(World);
        if (camera == null)
        {
            return null;
        }

        return World.Physics.Raycast(camera.ScreenPointToRay(screen), out var hit, LayerMask.DefaultRaycastLayers)
            ? hit.SceneObject
            : null;
    }

    internal void Update()
    {
        var now = World.Clock.Time;
        for (var i = fingers.Count - 1; i >= 0; i--)
        {
            if (fingers[i].IsUp)
            {
                if (fingers[i] == primary)
                {
                    primary = null;
                }

                fingers.RemoveAt(i);
            }
            else
            {
                fingers[i].IsDown = false;
            }
        }

        var pointer = World.Pointer;
        if (primary == null && (pointer.PrimaryHeld || pointer.PrimaryDown))
        {
            primary = Begin(0, -1, pointer.Position, now);
        }
        else
        {
            primary?.MoveTo(pointer.Position, now);
        }

        if (primary != null && !pointer.PrimaryHeld)
        {
            End(primary);
        }

        TrackTouches(pointer.Touches, now);

        for (var i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            if (!f.IsOverWidget)
            {
                RaiseAll(f);
            }
        }
    }

    private void TrackTouches(IReadOnlyList<TouchPoint> touches, double now)
    {
        for (var i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            if (f.TouchId < 0 || f.IsDown)
            {
                continue;
            }

            var found = IndexOf(touches, f.TouchId);
            if (found >= 0)
            {
                f.MoveTo(touches[found].Position, now);
            }
            else
            {
                // Gone: it ends where it was last seen, so no drag is made up for it.
                f.MoveTo(f.ScreenPosition, now);
                End(f);
            }
        }

        for (var i = 0; i < touches.Count; i++)
        {
            if (FindTouchFinger(touches[i].Id) == null)
            {
                Begin(FreeIndex(), touches[i].Id, touches[i].Position, now);
            }
        }
    }

    private Finger Begin(int index, int touchId, Vector2 position, double now)
    {
        var f = new Finger(this, index, position, now) { TouchId = touchId };
        f.IsOverWidget = World.Ui.IsOverWidget(position);
        fingers.Add(f);
        return f;
    }

    private void End(Finger f)
    {
        f.IsUp = true;
        var quick = f.Age <= TapTime + 1e-5f;
        var moved = f.TotalScreenDelta.Length();
        f.Tap = quick && moved < TapDistancePixels;
        f.Swipe = quick && moved >= SwipeDistancePixels;
    }

    private void RaiseAll(Finger f)
    {
        if (f.IsDown)
        {
            Raise(FingerDown, f);
        }

        if (!f.IsUp)
        {
            Raise(FingerSet, f);
        }

        if (f.IsUp)
        {
            Raise(FingerUp, f);
        }

        if (f.Tap)
        {
            Raise(FingerTap, f);
        }

        if (f.ScreenPosition != f.LastScreenPosition)
        {
            Raise(FingerDrag, f);
        }

        if (f.Swipe)
        {
            Raise(FingerSwipe, f);
        }
    }

    // Each listener on its own, so one that throws does not silence the rest.
    private void Raise(Action<Finger>? handlers, Finger f)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(f);
            }
            catch (Exception e)
            {
                World.Log.Error($"finger event handler {handler.Method.Name} failed: {e}");
            }
        }
    }

    private Finger? FindTouchFinger(int touchId)
    {
        foreach (var f in fingers)
        {
            if (f.TouchId == touchId && !f.IsUp)
            {
                return f;
            }
        }

        return null;
    }

    private static int IndexOf(IReadOnlyList<TouchPoint> touches, int id)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private int FreeIndex()
    {
        for (var index = 1; ; index++)
        {
            var taken = false;
            foreach (var f in fingers)
            {
                if (f.Index == index)
                {
                    taken = true;
                    break;
                }
            }

            if (!taken)
            {
                return index;
            }
        }
    }
}
