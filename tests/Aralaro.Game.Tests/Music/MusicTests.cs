/*
 * Checks the background music and the button click through the whole app run headless. SoundRun
 * builds the host over its own assets and data folder, loads a first scene and steps once, so a
 * test begins with the start-up already done. The tests then toggle the music, load scenes or send
 * bus messages, and compare the manager's state, the saved value and the voices on the recording
 * audio device. The music and click objects are kept across scene loads, which is why several
 * tests count starts and not just sounding voices.
 */
using Aralaro.Engine.Audio;
using Aralaro.Engine.Scenes;
using Aralaro.Game.Kit;
using Aralaro.Game.Shell;
using Xunit;

namespace Aralaro.Game.Tests.Music;

public sealed class MusicTests
{
    /// <summary>
    /// With nothing stored the music plays and 1 is written. A stored 7 shows that playback and
    /// musicStatus are decided apart: the music stays silent, the status is true and the value is
    /// left alone.
    /// </summary>
    [Theory]
    [InlineData(null, true, true, 1)]
    [InlineData(1, true, true, 1)]
    [InlineData(2, false, false, 2)]
    [InlineData(7, false, true, 7)]
    public void TheSavedChoiceDecidesAtStartWhetherTheMusicPlays(int? stored, bool playing, bool status, int storedAfter)
    {
        using var run = new SoundRun(stored);

        Assert.Equal(playing, run.MusicPlaying);
        Assert.Equal(playing ? 1 : 0, run.Sounding(SoundRun.MusicClip).Count);
        Assert.Equal(status, run.Music.musicStatus);
        Assert.Equal(storedAfter, run.Stored);
        Assert.Equal(stored is not null, run.Host.Log.Lines.Contains("reset"));
        // SoundRun sets 60 before it loads the scene, so 30 can only come from the start-up
        // itself.
        Assert.Equal(30, run.Host.World.TargetFrameRate);
    }

    [Fact]
    public void TheMusicLoopsAtFullVolume()
    {
        using var run = new SoundRun();
        // The clip lasts two seconds, so five seconds pass its end twice. The single start
        // asserted below shows that the voice loops by itself and is not played anew.
        run.Host.StepSeconds(5);

        var voice = Assert.Single(run.Sounding(SoundRun.MusicClip));
        Assert.True(voice.Loop);
        Assert.Equal(1f, voice.Volume);
        Assert.True(run.MusicPlaying);
        Assert.Equal(1, run.Started(SoundRun.MusicClip));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(2)]
    public void TogglingTwiceBringsBackTheSavedValueThePlaybackAndTheLabel(int? stored)
    {
        using var run = new SoundRun(stored);
        // This is read after start-up, so the null case already has 1 stored here and goes to 2
        // and back, while the other case goes from 2 to 1 and back.
        var before = (run.Stored, run.MusicPlaying, run.Music.musicStatus);
        string labelBefore = run.Music.musicStatus ? "On" : "Off";

        string first = run.Music.ToggleMusic();
        run.Host.Step();
        Assert.Equal((before.Stored == 1 ? 2 : 1, !before.MusicPlaying, !before.musicStatus), (run.Stored, run.MusicPlaying, run.Music.musicStatus));
        // ToggleMusic returns the label of the state it has just switched to, not the one it left.
        Assert.Equal(labelBefore == "On" ? "Off" : "On", first);
        Assert.Equal(run.MusicPlaying ? 1 : 0, run.Sounding(SoundRun.MusicClip).Count);

        string second = run.Music.ToggleMusic();
        run.Host.Step();
        Assert.Equal(before, (run.Stored, run.MusicPlaying, run.Music.musicStatus));
        Assert.Equal(labelBefore, second);
        Assert.Equal(run.MusicPlaying ? 1 : 0, run.Sounding(SoundRun.MusicClip).Count);
    }

    [Fact]
    public void SwitchingTheMusicOnPlaysTheLoopFromItsStart()
    {
        using var run = new SoundRun(2);
        // Moves the clock off zero, so that the start time checked below belongs to the toggle and
        // not to the launch.
        run.Host.StepSeconds(1.5);

        run.Music.ToggleMusic();

        Assert.Equal(run.Host.Time, run.Host.ClipsPlayed.Last(c => c.Path == SoundRun.MusicClip).Time);
        Assert.Equal(0, run.Music.Source!.PlaybackTime);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheNextStartBringsBackWhatTheLastToggleChose(int stored)
    {
        string data;
        bool playing;
        using (var first = new SoundRun(stored, dataFolder: null))
        {
            first.Music.ToggleMusic();
            playing = first.MusicPlaying;
            data = Path.Combine(Path.GetTempPath(), "aralaro-sound-next-" + Guid.NewGuid().ToString("N"));
            // The copy is made while the first run is still alive, so the toggle must have reached
            // the disk by itself and not on shutdown. It is also needed because disposing that run
            // deletes the folder it made.
            CopyFolder(first.DataFolder, data);
        }
        try
        {
            using var next = new SoundRun(dataFolder: data);
            Assert.Equal(playing, next.MusicPlaying);
            Assert.Equal(playing, next.Music.musicStatus);
        }
        finally
        {
            // A run that is handed a folder does not delete it. The inner using has ended by now,
            // so the host is gone before its files are.
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData(SceneNames.MainMenu, SceneNames.MainMenu)]
    [InlineData(SceneNames.MainMenu, SceneNames.GameScreen, SceneNames.MainMenu)]
    [InlineData(SceneNames.StickerScene, SceneNames.GameScreen, SceneNames.GameScreen, SceneNames.StickerScene)]
    public void LoadingScenesAgainStartsNoSecondMusicAndNoDoubleClick(string first, params string[] later)
    {
        using var run = new SoundRun(firstScene: first);
        var music = run.Music;
        foreach (var scene in later)
        {
            run.Host.LoadScene(scene);
            run.Host.Step();
        }

        Assert.Same(music, run.Music);
        Assert.Single(run.Host.World.KeptObjects, o => o.Name == SoundSceneParts.MusicObject);
        Assert.Single(run.Host.World.KeptObjects, o => o.Name == SoundSceneParts.ClickObject);
        Assert.Same(music.GameObject, run.Host.Find(SoundSceneParts.MusicObject));
        Assert.Single(run.Sounding(SoundRun.MusicClip));
        Assert.Equal(1, run.Started(SoundRun.MusicClip));

        // Forgets what played during loading, so the list below holds only what this one message
        // started. A second click object listening on the bus would show up as a second entry.
        run.Host.ClearRecords();
        run.Host.World.Bus.Send(null, Messages.PopButton, 1);
        Assert.Equal([SoundRun.ClickClip], run.Host.ClipsPlayed.Select(c => c.Path));
    }

    [Fact]
    public void EveryPopButtonPlaysTheClickFromItsStart()
    {
        using var run = new SoundRun();
        run.Host.World.Bus.Send(null, Messages.PopButton, 1);
        // Lets time pass between the clicks, so the second start can be told from the first by its
        // time.
        run.Host.Step();
        run.Host.World.Bus.Send(null, Messages.PopButton, 1);

        var clicks = run.Host.ClipsPlayed.Where(c => c.Path == SoundRun.ClickClip).ToList();
        Assert.Equal(2, clicks.Count);
        Assert.Equal(run.Host.Time, clicks[1].Time);
        Assert.Equal(0, AudioManager.Instance!.audioPlayer!.PlaybackTime);
    }

    /// <summary>Stands for the mini-game host: quieter music while it is loaded, full volume when it goes.</summary>
    private sealed class QuietWhileLoaded : Component
    {
        public override void Awake() => SetVolume(0.1f);

        public override void OnDisable() => SetVolume(1f);

        private void SetVolume(float volume)
        {
            // Does nothing when the music object or its source is missing, so the order in which
            // objects are torn down does not matter here.
            if (World.Find(SoundSceneParts.MusicObject)?.GetComponent<AudioSource>() is { } source) source.Volume = volume;
        }
    }

    [Fact]
    public void TheKeptMusicTakesTheQuieterVolumeOfAGameSceneAndFullVolumeAfterIt()
    {
        const string QuietScene = "QuietGame";
        using var run = new SoundRun(register: host => host.World.Scenes.Register(QuietScene, scene =>
        {
            var context = new SceneContext(host.World, scene);
            // Builds the kept sound again, as a scene that can be opened first would. The single
            // start asserted at the end shows that this adds no second music.
            SoundSceneParts.BuildKeptSound(context, OfflineSettings.Default.Sound, OfflineSettings.Default.Shell);
            context.Create("GameHost").AddComponent<QuietWhileLoaded>();
        }));

        run.Host.LoadScene(QuietScene);
        run.Host.Step();
        Assert.Equal(0.1f, Assert.Single(run.Sounding(SoundRun.MusicClip)).Volume);

        // Leaving the scene disables QuietWhileLoaded, and that is what puts the volume back to 1.
        run.Host.LoadScene(SceneNames.MainMenu);
        run.Host.Step();
        Assert.Equal(1f, Assert.Single(run.Sounding(SoundRun.MusicClip)).Volume);
        Assert.Equal(1, run.Started(SoundRun.MusicClip));
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Copies only the files directly in the folder, not those in subfolders.
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
