using Aralaro.Engine.Audio;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Scenes;
using Aralaro.Game.Kit;

namespace Aralaro.Game.Shell;

/// <summary>
/// The background music on its own object's audio source, kept for the whole run. Every scene builds a
/// copy; the first one survives and later copies remove their own object as they are created, so one
/// loop plays however often a scene is loaded. The on/off choice is the save store's "musicCheck":
/// 1 on, 2 off, missing until the first start writes 1.
/// </summary>
public sealed class MusicManager : Component, IReportsFields
{
    public const string SaveKey = "musicCheck";
    public const int On = 1;
    public const int Off = 2;

    private static MusicManager? _instance;

    /// <summary>True while the music is switched on, also while an ad has stopped it for a moment.</summary>
    public bool musicStatus = true;

    public int targetFrameRate = 30;

    /// <summary>The kept instance, or null before one was created (or after its world was closed).</summary>
    public static MusicManager? instance => SingleInstance.Live(_instance);

    public AudioSource? Source => GameObject.GetComponent<AudioSource>();

    public override void Awake()
    {
        World.TargetFrameRate = targetFrameRate;
        // A source set to play by itself may already have started a later copy's loop.
        if (!SingleInstance.Claim(ref _instance, this, keepAcrossLoads: true)) Source?.Stop();
    }

    public override void OnEnable()
    {
        var save = World.Save;
        if (!save.Exists(SaveKey))
        {
            save.SaveInt(SaveKey, On);
            Source?.Play();
            musicStatus = true;
            return;
        }
        World.Log.WriteLine("reset");
        switch (save.LoadInt(SaveKey))
        {
            case Off:
                Source?.Stop();
                musicStatus = false;
                break;
            case On:
                Source?.Play();
                musicStatus = true;
                break;
        }
    }

    /// <summary>Flips the saved choice, the flag and the playback together; returns the label to show.</summary>
    public string ToggleMusic()
    {
        var save = World.Save;
        string label;
        if (save.LoadInt(SaveKey) == On)
        {
            save.SaveInt(SaveKey, Off);
            musicStatus = false;
            Source?.Stop();
            label = "Off";
        }
        else
        {
            save.SaveInt(SaveKey, On);
            musicStatus = true;
            Source?.Play();
            label = "On";
        }
        World.Log.WriteLine(save.LoadInt(SaveKey).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return label;
    }

    /// <summary>Stops the loop for a moment (a full-screen ad) when the music is on; the choice stays as it is.</summary>
    public static void Interrupt(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Find(SoundSceneParts.MusicObject)?.GetComponent<MusicManager>() is { musicStatus: true } music) music.Source?.Stop();
    }

    /// <summary>Plays the loop again after <see cref="Interrupt"/> when the music is on.</summary>
    public static void Resume(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Find(SoundSceneParts.MusicObject)?.GetComponent<MusicManager>() is { musicStatus: true } music) music.Source?.Play();
    }

    public void ReportFields(IDictionary<string, object> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields["musicStatus"] = musicStatus;
        fields["volume"] = Source?.Volume ?? 0f;
    }

    public override void OnDestroy()
    {
        SingleInstance.Release(ref _instance, this);
    }
}
