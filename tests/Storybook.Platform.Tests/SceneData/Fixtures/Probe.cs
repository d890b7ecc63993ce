/*
 * Gives scene files one component to fill, so tests can read back what the loader made of numbers,
 * vectors, colours, assets, references, nested data and event bindings.
 */
using System.Numerics;
using Storybook.Platform.Audio;
using Storybook.Platform.Events;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Tests.SceneData.Fixtures;

/// <summary>A component with a field of every kind scene data can set.</summary>
public sealed class Probe : Behaviour, IProbeTarget
{
    public int Count;
    public float Speed;
    public string Label = "";
    public bool Flag;
    public Mood Mood;
    public Vector2 Offset;
    public Vector3 Target;
    /// <summary>
    /// Starts as the identity because a default Quaternion is all zeros, which is no rotation.
    /// </summary>
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    public Color Shade;
    public List<int> Numbers = [];
    public float[] Weights = [];
    public Sprite? Picture;
    public AudioClip? Sound;
    public SceneObject? Other;
    public Transform? OtherTransform;
    public Probe? Peer;
    public IProbeTarget? Target2;
    public SceneObject[] Items = [];
    public ProbeBook? Book;
    public SceneObject? Spawn;
    public List<ProbeStep> Steps = [];
    public readonly EventList OnPoke = new();

    public int AwakeCount { get; private set; }

    /// <summary>
    /// Counts instead of setting a flag, so waking twice would show as 2.
    /// </summary>
    protected internal override void Awake() => AwakeCount++;
}
