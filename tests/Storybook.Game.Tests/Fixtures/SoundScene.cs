using System.Reflection;

namespace Storybook.Game.Tests.Fixtures;

/// <summary>A sound manager object with one source per source field, each playing a clip named after its field.</summary>
internal static class SoundScene
{
    public const float ClipLength = 1f;

    public static SoundManager Create(out IReadOnlyDictionary<string, AudioSource> sources)
    {
        var obj = Build.Obj("SoundManager");
        var manager = obj.With<SoundManager>();
        var map = new Dictionary<string, AudioSource>();
        foreach (var field in typeof(SoundManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType != typeof(AudioSource))
            {
                continue;
            }

            var source = obj.With<AudioSource>(s =>
            {
                s.Clip = Build.Clip(field.Name, ClipLength);
                s.PlayOnAwake = field.Name == nameof(SoundManager.AsBG);
                s.Loop = field.Name is nameof(SoundManager.AsBG) or nameof(SoundManager.AsHair) or nameof(SoundManager.AsBrush);
            });
            field.SetValue(manager, source);
            map[field.Name] = source;
        }

        sources = map;
        return manager;
    }

    /// <summary>A source is heard: playing, and not merely waiting for a delayed start.</summary>
    public static bool Sounding(this AudioSource s) => s.IsPlaying && !s.IsDelayed;
}
