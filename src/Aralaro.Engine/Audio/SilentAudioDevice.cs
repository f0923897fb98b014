namespace Aralaro.Engine.Audio;

/// <summary>No sound card: every voice is accepted and nothing is heard.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private int next;

    public bool IsAvailable => false;

    public int Play(AudioClip clip, float volume, bool loop) => clip.IsEmpty ? 0 : ++next;

    public void Stop(int voice) { }

    public void SetVolume(int voice, float volume) { }

    public void Update() { }
}
