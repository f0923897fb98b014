/*
 * Checks how the voice speaks a question: a message goes in through the host, simulated time is
 * stepped by hand, and the recorded clips are compared by path and start time. Each test gets its
 * own temporary folder of silent clips and its own host, both made before the test and disposed
 * after it. The clip lengths written by TestAssets.Voice decide when the next part is due, so the
 * step sizes and expected times here depend on them. Sending a message plays its first clip
 * without a step, while later parts need time to pass.
 */
using Xunit;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Messaging;
using Aralaro.Game.Quiz;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Tests.Voice;

public sealed class QuestionAudioTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the clip files exist by the time the
    /// host is started on their folder.
    /// </summary>
    private readonly TestAssets assets = TestAssets.Voice();
    private readonly HeadlessHost host;

    public QuestionAudioTests()
    {
        host = RewardHarness.Start(RewardHarness.FeedbackScene, assets.Root);
        // Drops whatever starting the scene recorded, so that index 0 in ClipsPlayed is the first
        // clip a test itself causes.
        host.ClearRecords();
    }

    /// <summary>
    /// Looked up afresh on each use instead of being kept, so it follows the world as it is at that
    /// moment.
    /// </summary>
    private QuestionAudioManager Voice => host.World.FindComponent<QuestionAudioManager>()!;

    public void Dispose()
    {
        // The host goes first, because it was started on the folder that is deleted next.
        host.Dispose();
        assets.Dispose();
    }

    /// <summary>
    /// The rows also fix how the item becomes a path: "Red" and "Aso" are lowered to red and aso,
    /// and SizeGame has three parts where the others have two.
    /// </summary>
    [Theory]
    [InlineData("ColorGame", "Red", new[] { "audio/questions/which-color-is", "audio/colors/red" })]
    [InlineData("SizeGame", "bigger", new[] { "audio/questions/which", "audio/questions/is", "audio/questions/bigger" })]
    [InlineData("LettersGame", "A", new[] { "audio/questions/which-letter-is", "audio/alphabet/a" })]
    [InlineData("DifferentGame", "Aso", new[] { "audio/questions/which-animal-is-a", "audio/animals-singular/aso" })]
    [InlineData("ShapesGame", "Bilog", new[] { "audio/questions/which-shape-is-a", "audio/shapes/bilog" })]
    [InlineData("Counting", "asos", new[] { "audio/questions/how-many", "audio/animals-plural/asos" })]
    public void AQuestionIsSpokenClipAfterClipEachStartingExactlyWhenTheOneBeforeHasEnded(string game, string item, string[] expected)
    {
        double start = host.Time;
        host.Send(Messages.QuestionAudio, Payload.Of(game, item));
        // Five seconds outlasts the longest question here, 1.2 + 0.6 = 1.8 s for DifferentGame.
        host.StepSeconds(5);

        Assert.Equal(expected, host.ClipPaths());
        Assert.Equal(start, host.ClipsPlayed[0].Time, 6);
        for (int i = 1; i < expected.Length; i++)
        {
            // The expected start comes from the loaded clip's own length. For SizeGame the clips
            // of 0.5 and 0.4 s put the starts at 0, 0.5 and 0.9 s after the send.
            double length = host.World.Resources.LoadClip(expected[i - 1]).Length;
            Assert.Equal(host.ClipsPlayed[i - 1].Time + length, host.ClipsPlayed[i].Time, 6);
        }
    }

    [Fact]
    public void TheSecondClipWaitsUntilTheFirstHasFullyPassed()
    {
        double start = host.Time;
        host.Send(Messages.QuestionAudio, Payload.Of("ColorGame", "Red"));

        // Stops one frame short of the first clip's 1.0 s, so the single step below is the one
        // that must bring the second clip.
        host.StepUntilTime(start + 1.0 - HeadlessHost.FrameSeconds);
        Assert.Equal(["audio/questions/which-color-is"], host.ClipPaths());
        host.Step();
        Assert.Equal(["audio/questions/which-color-is", "audio/colors/red"], host.ClipPaths());
    }

    [Fact]
    public void AGameWithoutASpokenQuestionPlaysNothingAndLeavesTheQuestionBeingSpokenAlone()
    {
        host.Send(Messages.QuestionAudio, Payload.Of("ColorGame", "Red"));
        // Both the pending second part and the number of running routines are noted, since an
        // unsupported game must neither replace the one nor add to the other.
        var part2 = Voice.questionPart2;
        int routines = host.World.Routines.Count;

        host.Send(Messages.QuestionAudio, Payload.Of("NumberGame", "3"));

        Assert.Same(part2, Voice.questionPart2);
        Assert.Equal(routines, host.World.Routines.Count);
        host.StepSeconds(3);
        Assert.Equal(["audio/questions/which-color-is", "audio/colors/red"], host.ClipPaths());
    }

    [Theory]
    [InlineData(Messages.PositiveAudio, "audio/positive/positive-")]
    [InlineData(Messages.NegativeAudio, "audio/negative/negative-")]
    [InlineData(Messages.OnSingleAudio, "audio/numbers/10")]
    public void FeedbackDuringTheFirstClipIsHeardAtOnceAndTheRestOfTheQuestionNever(string type, string expectedPrefix)
    {
        host.Send(Messages.QuestionAudio, Payload.Of("ColorGame", "Red"));
        // Half a second is inside the 1.0 s opening clip, so the second part is still waiting when
        // the feedback arrives.
        host.StepSeconds(0.5);
        double tapped = host.Time;

        // OnSingleAudio carries a path below audio/, while the other two types are sent a number
        // and are matched by prefix because the line is drawn at random.
        host.Send(type, type == Messages.OnSingleAudio ? Payload.Of("numbers/10") : Payload.Of(1));
        Assert.StartsWith(expectedPrefix, host.ClipPaths()[^1], StringComparison.Ordinal);
        Assert.Equal(tapped, host.ClipsPlayed[^1].Time, 6);

        // The question wakes at 1.0 s; the feedback line must still be playing past that point.
        host.StepSeconds(0.55);
        // The clock stands at 0.5 + 0.55 = 1.05 s. That is after the question's wake time of 1.0 s
        // but before the shortest feedback, the 0.6 s number clip, ends at 1.1 s, so a longer step
        // would fail for that row.
        Assert.True(Voice.audioPlayer!.IsPlaying);
        Assert.StartsWith(expectedPrefix, Voice.audioPlayer.Clip!.Path, StringComparison.Ordinal);
        host.StepSeconds(3);
        Assert.DoesNotContain("audio/colors/red", host.ClipPaths());
    }

    [Theory]
    [InlineData(Messages.PositiveAudio, "audio/positive/positive-")]
    [InlineData(Messages.NegativeAudio, "audio/negative/negative-")]
    public void EachOfTheSevenFeedbackLinesComesUpAboutEquallyOftenAndNoOther(string type, string prefix)
    {
        const int Draws = 7000;
        // No time is stepped between sends, as each one records its clip at once.
        for (int i = 0; i < Draws; i++) host.Send(type, 1);

        var counts = host.ClipPaths().GroupBy(p => p).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(Enumerable.Range(1, 7).Select(n => prefix + n).Order(), counts.Keys.Order());
        // An even draw gives 7000 / 7 = 1000 per line with a standard deviation of about 29, so a
        // margin of 150 is some five deviations and chance failures are very rare.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    /// <summary>
    /// Unlike in a question, the item keeps its case here ("Aso" stays Aso), and BingoGame plays
    /// one fixed clip whatever the item is.
    /// </summary>
    [Theory]
    [InlineData("BingoGame", "anything", "audio/questions/bingo")]
    [InlineData("FlashCardGame", "Aso", "audio/objects/Aso")]
    [InlineData("SightFlashCardGame", "the", "audio/dolch/the")]
    [InlineData("SpellingGame", "the", "audio/dolch/the")]
    public void AFlashCardPlaysItsClipAndLetsTheQuestionGoOn(string cardGame, string item, string expected)
    {
        host.Send(Messages.QuestionAudio, Payload.Of("ColorGame", "Red"));
        host.StepSeconds(0.5);

        host.Send(Messages.FlashCard, Payload.Of(cardGame, item));
        Assert.Equal(expected, host.ClipPaths()[^1]);

        // Reaches 1.5 s, past the 1.0 s at which the colour clip is due, which shows that the card
        // did not cancel the waiting question.
        host.StepSeconds(1);
        Assert.Equal("audio/colors/red", host.ClipPaths()[^1]);
    }

    [Fact]
    public void AnUnknownFlashCardGameSilencesTheVoice()
    {
        // Gives the player a clip first, so that the null check below shows it being cleared.
        host.Send(Messages.PositiveAudio, 1);
        host.Send(Messages.FlashCard, Payload.Of("MemoryGame", "aso"));

        Assert.Null(Voice.audioPlayer!.Clip);
        Assert.False(Voice.audioPlayer.IsPlaying);
    }

    [Fact]
    public void AQuestionWhoseFirstClipIsMissingSaysNothingMore()
    {
        // The file has to go before the question is sent, since its length is what the second part
        // would wait for.
        File.Delete(Path.Combine(assets.Root, "audio/questions/which-color-is.wav"));
        host.Send(Messages.QuestionAudio, Payload.Of("ColorGame", "Red"));
        host.StepSeconds(3);

        Assert.Empty(host.ClipsPlayed);
        // No routine may be left waiting to speak the second part.
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void AnOlderQuestionStillWaitingSpeaksTheNextPartOfTheNewerOne()
    {
        host.Send(Messages.QuestionAudio, Payload.Of("SizeGame", "bigger"));
        host.StepSeconds(0.2);
        host.Send(Messages.QuestionAudio, Payload.Of("ColorGame", "Red"));
        // The colour question itself wakes at 0.2 + 1.0 = 1.2 s and speaks its second part again,
        // hence red twice, while "is" and "bigger" are never heard.
        host.StepSeconds(3);

        // The size question wakes at 0.5 s and takes the colour question's second part as its own.
        Assert.Equal(
            ["audio/questions/which", "audio/questions/which-color-is", "audio/colors/red", "audio/colors/red"],
            host.ClipPaths());
    }

    [Fact]
    public void TheQuestionTextIsShownInTheQuestionLabel()
    {
        host.Send(Messages.OnSetQuestion, "Alin ang kulay na pula?");

        Assert.Equal("Alin ang kulay na pula?", host.TextOf("QuestionLabel"));
    }

    [Fact]
    public void AVoiceSwitchedOffAndOnAgainStaysDeafUntilItsSceneIsLoadedAnew()
    {
        var voice = host.Find("QuestionAudioManager");
        voice.SetActive(false);
        voice.SetActive(true);
        host.Send(Messages.QuestionAudio, Payload.Of("ColorGame", "Red"));
        Assert.Empty(host.ClipsPlayed);

        host.LoadScene(RewardHarness.FeedbackScene);
        // The new scene gets one frame before the message is sent.
        host.Step();
        host.Send(Messages.QuestionAudio, Payload.Of("ColorGame", "Red"));
        // Only the opening clip is listed, because no time is stepped after the send.
        Assert.Equal(["audio/questions/which-color-is"], host.ClipPaths());
    }
}
