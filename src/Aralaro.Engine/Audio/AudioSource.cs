using Aralaro.Engine.Scenes;

namespace Aralaro.Engine.Audio;

/// <summary>
/// Plays one clip at a time on the host's sound device. Whether it is playing is worked out from
/// game time and the clip's length, so it reads the same with and without a sound card.
/// Disabling the source, or its object, stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private int voice;
    private double startedAt;
    private bool playing;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != 0) World.Audio.SetVolume(voice, volume);
        }
    }

    public bool IsPlaying => playing && Clip is { IsEmpty: false } clip && (Loop || Clock.Time < startedAt + clip.Length - Timing.GameClock.Tolerance);

    /// <summary>Seconds since the clip started, while it plays.</summary>
    public double PlaybackTime => IsPlaying ? Clock.Time - startedAt : 0;

    public override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Plays the clip from its start; an empty clip plays as silence.</summary>
    public void Play()
    {
        StopVoice();
        if (Clip is null) return;
        playing = true;
        startedAt = Clock.Time;
        voice = World.Audio.Play(Clip, volume, Loop);
        World.OnClipStarted(this, Clip);
    }

    public void Stop()
    {
        playing = false;
        StopVoice();
    }

    public override void OnDisable() => Stop();

    public override void OnCloned(CloneMap map)
    {
        voice = 0;
        playing = false;
    }

    private void StopVoice()
    {
        if (voice != 0) World.Audio.Stop(voice);
        voice = 0;
    }
}
