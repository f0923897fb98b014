/*
 * Builds a scene's music and click objects, filling each audio source from the settings before
 * adding the manager that goes with it.
 */
using Aralaro.Engine.Audio;
using Aralaro.Game.Kit;

namespace Aralaro.Game.Shell;

/// <summary>The kept music and click objects; every scene holds a copy, and only the first survives.</summary>
public static class SoundSceneParts
{
    /// <summary>
    /// Interrupt and Resume look the music up by this name; TouchChangeScene repeats it as a
    /// literal, so change both together.
    /// </summary>
    public const string MusicObject = "MusicManager";
    public const string ClickObject = "AudioManager";

    public static void BuildKeptSound(SceneContext context, SoundSettings sound, ShellSettings shell)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(sound);
        ArgumentNullException.ThrowIfNull(shell);

        var music = context.Create(MusicObject);
        var musicSource = music.AddComponent<AudioSource>();
        musicSource.Clip = context.Resources.LoadClip(sound.MusicClip);
        musicSource.Loop = sound.MusicLoop;
        musicSource.Volume = sound.MusicVolume;
        musicSource.PlayOnAwake = sound.MusicPlayOnAwake;
        // Added after the source, since its Awake and OnEnable look that up on the same object and
        // silently skip playback without one.
        music.AddComponent<MusicManager>().targetFrameRate = shell.TargetFrameRate;

        var click = context.Create(ClickObject);
        click.AddComponent<AudioSource>().Clip = context.Resources.LoadClip(sound.ClickClip);
        click.AddComponent<AudioManager>();
    }
}
