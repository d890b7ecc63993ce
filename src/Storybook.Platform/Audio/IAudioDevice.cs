namespace Storybook.Platform.Audio;

/// <summary>
/// What the host's sound device does for the audio model: one voice per audio source, identified by the
/// handle it gave out. Handles are positive; 0 means "no voice".
/// </summary>
public interface IAudioDevice
{
    int CreateVoice();

    void DestroyVoice(int voice);

    /// <summary>Plays a clip on a voice from its start, replacing whatever the voice played.</summary>
    void Start(int voice, AudioClip clip, float volume, bool loop);

    /// <summary>A clip a voice will play soon: a device may decode it ahead so its first play does not wait.</summary>
    void Prepare(AudioClip clip, bool loop)
    {
    }

    /// <summary>Moves a playing voice to <paramref name="seconds"/> into its clip.</summary>
    void Seek(int voice, float seconds);

    void SetVolume(int voice, float volume);

    void Stop(int voice);

    bool IsPlaying(int voice);

    /// <summary>Seconds into the clip the voice is playing (0 when stopped).</summary>
    float GetTime(int voice);

    /// <summary>Silences everything at once (the app lost the foreground) without touching play state.</summary>
    void SetMasterMute(bool muted);

    /// <summary>Once per frame, after the audio model's own update (streams are refilled here).</summary>
    void Update(float dt);
}
