/*
 * Plays the letter quiz through the headless host and checks when a question can be heard again,
 * and what replaces it without sound. Each test notes the host's time before asking, steps the
 * clock, and compares the clips recorded since then with those ClipPaths gives for the letter
 * currently asked.
 */
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Input;
using Aralaro.Game.Content;
using Aralaro.Game.Kit;
using Aralaro.Game.Quiz;
using Aralaro.Game.Shell;
using Aralaro.Game.Tests.Quiz;
using Xunit;

namespace Aralaro.Game.Tests.Voice;

/// <summary>A child who missed the letter, or whose machine makes no sound, is never left stuck.</summary>
public sealed class QuestionReplayTests
{
    /// <summary>
    /// The bound is inclusive, so a clip started by a tap in the same instant as the noted time
    /// counts. Records with an empty path are left out.
    /// </summary>
    private static string[] Spoken(HeadlessHost host, double since) =>
        [.. host.ClipsPlayed.Where(c => c.Time >= since && c.Path.Length > 0).Select(c => c.Path)];

    /// <summary>
    /// Reads the quiz's current letter on each call, so it must be called while the question under
    /// test is still the one being asked.
    /// </summary>
    private static string[] QuestionClips(LettersGame quiz) =>
        [.. ClipPaths.Question("LettersGame", quiz.SpriteToUsed[quiz.findColor].Name)];

    [Theory]
    [InlineData("QuestionBar")]
    [InlineData("MascotSpot")]
    [InlineData("SpeakerButton")]
    [InlineData("R key")]
    public void TheQuestionIsSpokenAgainWithTheSameClipsEvenAfterAWrongTap(string how)
    {
        using var host = Play.AtLevel(1);
        var quiz = Play.Quiz<LettersGame>(host);
        host.StepSeconds(4);
        Play.TapWrong(host, quiz);
        // Lets the sounds of the wrong tap pass before the time is noted, as the comparison below
        // allows no clip but the question's own.
        host.StepSeconds(3);

        double asked = host.Time;
        if (how == "R key") host.PressKey(Key.R);
        else host.Tap(how);
        host.StepSeconds(4);

        Assert.Equal(QuestionClips(quiz), Spoken(host, asked));
        Assert.Contains("question again", host.Log.Lines);
    }

    [Fact]
    public void AskingAgainHalfWayStartsTheQuestionOverAndSpeaksEachClipOnce()
    {
        using var host = Play.AtLevel(1);
        var quiz = Play.Quiz<LettersGame>(host);
        double asked = host.Time;
        // No time is stepped between noting the time and the tap, so the first asking has had no
        // chance to run its course.
        host.Tap("SpeakerButton");
        host.StepSeconds(4);

        var clips = QuestionClips(quiz);
        var spoken = Spoken(host, asked);
        // If the earlier asking were still waiting, it would speak the letter a second time.
        Assert.Equal(1, spoken.Count(c => c == clips[1]));
        Assert.Equal(clips[1], spoken[^1]);
    }

    [Fact]
    public void AQuestionAnsweredRightIsNotAskedAgain()
    {
        using var host = Play.AtLevel(1);
        var quiz = Play.Quiz<LettersGame>(host);
        host.StepSeconds(4);
        Play.TapRight(host, quiz);
        host.StepSeconds(1);

        double after = host.Time;
        host.Tap("SpeakerButton");
        host.StepSeconds(1);

        // Only question clips are ruled out, since other sounds may still follow the right answer.
        Assert.DoesNotContain(Spoken(host, after), c => c.StartsWith("audio/questions/", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutASoundDeviceTheLetterQuizShowsTheLetterAndSaysSoOnceInTheLog()
    {
        using var host = GameHarness.Start(SceneNames.MainMenu);
        // Set before the level is opened, so the quiz has no sound from its first question on.
        host.Audio.IsAvailable = false;
        host.Tap("Level1");
        Assert.True(host.StepUntil(() => host.SceneName == SceneNames.GameScreen && host.MessageTypes.Contains(Messages.LettersGame), 30));
        var quiz = Play.Quiz<LettersGame>(host);

        for (int question = 0; question < 3; question++)
        {
            var letter = ContentCatalog.LetterGlyph(quiz.SpriteToUsed[quiz.findColor].Name);
            Assert.Equal("Alin ang letrang " + letter + "?", Play.LastQuestion(host));
            // Sending the message again brings the next question, so the text is checked for three
            // in a row.
            Play.Send(host, Messages.LettersGame, 1);
        }
        // Fails on no such line as well as on a second one, although three questions were shown.
        Assert.Single(host.Log.Lines, l => l == "no sound: the letter quiz shows the letter asked");
    }
}
