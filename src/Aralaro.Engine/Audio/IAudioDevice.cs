namespace Aralaro.Engine.Audio;

/// <summary>
/// The host's sound output. Voices are numbered; an unknown or finished voice is ignored. A host
/// without a sound card answers every call and stays silent.
/// </summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }

    /// <returns>a voice number, or 0 when nothing plays.</returns>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Called once a frame (streams refill here).</summary>
    void Update();
}
