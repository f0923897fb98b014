/*
 * Follows the counter of right answers on the game screen and the change to the sticker scene that
 * the fifth one starts. Right answers are reported straight to ScoreManager instead of through a
 * quiz, and the shown text is read back from the host. Timing tests note the moment of the fifth
 * answer and step to the frame before the change or to the change itself. xUnit creates the class
 * anew for each test, so each begins with a fresh host.
 */
using Aralaro.Engine.Hosting;
using Aralaro.Game.Kit;
using Aralaro.Game.Rewards;
using Aralaro.Game.Shell;
using Xunit;

namespace Aralaro.Game.Tests.Rewards;

public sealed class QuestionCounterTests : IDisposable
{
    private const string Counter = "QuestionCounter";
    private readonly HeadlessHost host = RewardHarness.Start(SceneNames.GameScreen);

    public void Dispose() => host.Dispose();

    private static void RightAnswer() => ScoreManager.Instance!.increaseQuestionNumber();

    [Fact]
    public void FiveRightAnswersCountUpToFiveAndTheStickerSceneOpensExactlyTwoSecondsAfterTheFifth()
    {
        Assert.Equal("1/5", host.TextOf(Counter));
        var shown = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            // A wrong answer goes ahead of each right one to show that it does not move the count.
            host.Send(Messages.OnWrong, 1);
            RightAnswer();
            // Read before the step, so the text must change within the call itself.
            shown.Add(host.TextOf(Counter));
            host.Step();
        }
        // The loop stepped one frame after the fifth answer, so that frame is taken off again.
        double fifth = host.Time - HeadlessHost.FrameSeconds;
        // The display starts at 1, so the fourth answer already shows 5/5. The fifth leaves it
        // there instead of going on to 6/5.
        Assert.Equal(["2/5", "3/5", "4/5", "5/5", "5/5"], shown);

        host.StepUntilTime(fifth + ScoreManager.StickerDelaySeconds - HeadlessHost.FrameSeconds);
        Assert.Equal(SceneNames.GameScreen, host.SceneName);
        Assert.Equal("5/5", host.TextOf(Counter));
        host.Step();
        Assert.Equal(SceneNames.StickerScene, host.SceneName);
    }

    [Fact]
    public void ARightAnswerDuringTheWaitStartsTheNextSetAndTheStickerSceneStillOpensOnTime()
    {
        // No step lies between the calls, so all five answers share one moment.
        for (int i = 0; i < 5; i++) RightAnswer();
        double fifth = host.Time;
        host.StepSeconds(1);

        RightAnswer();

        // The fifth answer had already set the count back to one behind the 5/5 display, so the
        // next one shows 2/5. The pending scene change keeps its time.
        Assert.Equal("2/5", host.TextOf(Counter));
        host.StepUntilTime(fifth + ScoreManager.StickerDelaySeconds);
        Assert.Equal(SceneNames.StickerScene, host.SceneName);
    }

    [Fact]
    public void ComingBackFromTheStickerSceneStartsAgainAtOne()
    {
        for (int i = 0; i < 5; i++) RightAnswer();
        // Just past the two-second wait for the sticker scene; the 3.1 below does the same for the
        // three-second wait after a placement.
        host.StepSeconds(2.1);
        Assert.Equal(SceneNames.StickerScene, host.SceneName);

        host.Tap("sticker1");
        host.StepSeconds(3.1);

        Assert.Equal(SceneNames.GameScreen, host.SceneName);
        Assert.Equal("1/5", host.TextOf(Counter));
        Assert.Equal(1, ScoreManager.Instance!.checkScore());
    }

    [Fact]
    public void ASecondCounterInTheSameSceneRemovesItself()
    {
        var first = ScoreManager.Instance;
        var extra = host.World.CreateObject("ExtraCounter");
        extra.AddComponent<Engine.UI.Text>();
        extra.AddComponent<ScoreManager>();
        host.Step();

        // The newcomer gives way and its whole object is destroyed, so Instance still points at
        // the first counter.
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, ScoreManager.Instance);
    }
}
