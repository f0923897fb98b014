using System.Diagnostics;
using System.Globalization;
using Aralaro.EndToEnd.Tests.Harness;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>
/// What comes out of the speaker: the program plays to a virtual sound card, the card's output is
/// recorded, and the loudness of stretches of the recording is measured with sox.
/// </summary>
public sealed class SoundTests
{
    private const string Game = "CountingGame";
    private const string Counter = "Canvas/CounterSpot/QuestionCounter";

    /// <summary>
    /// The stretches are placed by the test's own clock, tied to the recording at the music's first
    /// sound. A sound stream takes a moment to start, so that tie can put later moments up to a second
    /// or so too late in the recording: every phase lasts long enough that its stretch stays inside it.
    /// </summary>
    [Fact]
    public void MusicPlaysOnTheMenuQuieterDuringAGameAndARightAnswerBringsALouderBurst()
    {
        using var sound = SoundServer.Start();
        var artifacts = Tools.ArtifactsFolder("sound-recording");
        var wav = Path.Combine(artifacts, "output.wav");
        var recorder = sound.Record(wav);
        var clock = Stopwatch.StartNew();

        using var session = DesktopSession.StartIn("sound", "MainMenu", new ProgramEnvironment(sound.ClientEnvironment));
        var musicOn = session.WaitForState(s => s.Object("MusicManager").BoolField("musicStatus"), "the music to be on");
        double menuAt = clock.Elapsed.TotalSeconds;
        Assert.Equal(1.0, musicOn.Object("MusicManager").Fields["volume"].GetDouble(), 3);
        var menu = session.WaitForState(s => s.Time >= musicOn.Time + 5.0, "five seconds of menu music");
        // The sound device opens once the first frame is shown.
        Assert.Contains("sound on", session.StandardError, StringComparison.Ordinal);

        session.Click(menu.Object("Canvas/LevelButtons/Level3"), menu);
        var question = session.WaitForState(
            s => s.Scene == "GameScreen" && s.Object(Game).IntField("numCats") >= 2 && s.Object("Canvas/Panels/CountingPanel/CountingAnswer0").Active,
            "a counting question");
        double gameAt = clock.Elapsed.TotalSeconds;
        Assert.Equal(0.1, question.Object("MusicManager").Fields["volume"].GetDouble(), 3);
        // The question is spoken first (about two seconds); then only the quiet music plays until the answer.
        var game = session.WaitForState(s => s.Time >= question.Time + 9.0, "a while of quiet music after the spoken question");

        string right = "Canvas/Panels/CountingPanel/CountingAnswer" + game.Object(Game).IntField("answerPut").ToString(CultureInfo.InvariantCulture);
        double answerAt = clock.Elapsed.TotalSeconds;
        session.Click(game.Object(right), game);
        var won = session.WaitForState(s => s.Object(Counter).Text == "2/5", "the right answer to count");
        // Past the praise, and long enough that the recording surely holds the whole stretch measured
        // around the answer even when the tie to the recording puts it a second late.
        session.WaitForState(s => s.Time >= won.Time + 4.5, "the praise to be over");
        Assert.Equal(0, session.Stop());
        SoundServer.StopRecording(recorder);

        double onset = SoundServer.Onset(wav);
        double Recorded(double clockSeconds) => onset + clockSeconds - menuAt;
        double length = SoundServer.Length(wav);
        Assert.True(length >= Recorded(answerAt) + 2.0, $"the recording ({length:0.00} s, sound from {onset:0.00} s) ends before the right answer's sound");
        double menuMusic = SoundServer.Rms(wav, onset + 0.5, 3.0);
        double gameMusic = SoundServer.Rms(wav, Recorded(gameAt) + 4.0, 3.0);
        // Three seconds around the answer: the praise and the right-answer sound last over a second of it.
        double burst = SoundServer.Rms(wav, Recorded(answerAt) - 1.0, 3.0);
        double longestBreak = SoundServer.LongestSilence(wav, onset, Recorded(answerAt));
        var measured = FormattableString.Invariant(
            $"sound from {onset:0.00} s of {length:0.00} s; RMS menu {menuMusic:0.0000} at {onset + 0.5:0.00} s, game {gameMusic:0.0000} at {Recorded(gameAt) + 4.0:0.00} s, right answer {burst:0.0000} at {Recorded(answerAt) - 1.0:0.00} s; longest break {longestBreak:0.000} s; in {wav}");
        File.WriteAllText(Path.Combine(artifacts, "measured.txt"), measured + "\n");

        Assert.True(menuMusic > 0.01, "no music on the menu: " + measured);
        Assert.True(menuMusic > gameMusic * 4, "the music should be much quieter during a game: " + measured);
        Assert.True(gameMusic > menuMusic / 40, "the music should still play during a game: " + measured);
        Assert.True(burst > gameMusic * 4, "a right answer should be heard well over the music: " + measured);
        // The music does not break off while the game screen is being built (a busy machine may still
        // drop a few milliseconds now and then).
        Assert.True(longestBreak < 0.15, "the sound broke off: " + measured);
    }
}
