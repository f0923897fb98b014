/*
 * Plays the quiz, chooses a level on the menu and leaves a game with key presses alone, each test
 * on a headless host of its own. The tests compare which buttons are highlighted with the messages
 * the host recorded, clearing the records just before a key whose messages matter. Answer slots
 * are numbered row by row from the top left, so the arrows leading to a slot can be looked up by
 * its number.
 */
using Aralaro.Engine.Input;
using Aralaro.Engine.UI;
using Aralaro.Game.Kit;
using Aralaro.Game.Quiz;
using Aralaro.Game.Shell;
using Aralaro.Game.Tests.Quiz;
using Xunit;

namespace Aralaro.Game.Tests.Shell;

public class KeyboardPlayTests
{
    /// <summary>From slot 0 (top left) to each slot of the two-by-two grid.</summary>
    private static readonly Key[][] PathFromFirstSlot = [[], [Key.Right], [Key.Down], [Key.Down, Key.Right]];

    private static bool IsLit(Aralaro.Engine.Scenes.GameObject obj) => obj.GetComponent<Image>()!.Highlighted;

    [Fact]
    public void ArrowsMoveTheHighlightOverTheAnswersAndEnterOrSpaceChoosesLikeATap()
    {
        using var host = Play.AtLevel(0);
        var color = Play.Quiz<ColorGame>(host);
        Assert.DoesNotContain(color.btn, IsLit);

        host.PressKey(Key.Tab);
        Assert.Equal([true, false, false, false], color.btn.Select(IsLit));
        // Picks a slot that is not the right answer: slot 1 when the answer is in slot 0,
        // otherwise slot 0.
        int wrong = color.ranPlace == 0 ? 1 : 0;
        foreach (var key in PathFromFirstSlot[wrong]) host.PressKey(key);
        host.ClearRecords();
        host.PressKey(Key.Space);
        Assert.Equal([Messages.OnWrong, Messages.NegativeAudio], host.MessageTypes);

        // Tab goes round in slot order, back to the first slot.
        for (int i = wrong; i < 4; i++) host.PressKey(Key.Tab);
        // The paths start at slot 0, so the highlight must be back there first. From slot 1 three
        // Tabs pass 2 and 3 to reach 0; from slot 0 four go all the way round.
        Assert.True(IsLit(color.btn[0]));
        foreach (var key in PathFromFirstSlot[color.ranPlace]) host.PressKey(key);
        var answer = color.btn[color.ranPlace];
        Assert.Single(color.btn, IsLit);
        Assert.True(IsLit(answer));

        host.ClearRecords();
        host.PressKey(Key.Enter);
        Assert.Equal([Messages.OnCorrect, Messages.OnParticle, Messages.PositiveAudio], host.MessageTypes);
        Assert.False(IsLit(answer));

        // The next question finds the highlight where the child left it.
        host.StepSeconds(3.0);
        Assert.Contains(Messages.QUESTIONOVER, host.MessageTypes);
        host.Step();
        Assert.True(IsLit(answer));
    }

    [Fact]
    public void KeysPressedWithinOneFrameEachCountInOrder()
    {
        using var host = Play.AtLevel(0);
        var color = Play.Quiz<ColorGame>(host);
        // Tab lights slot 0, Down moves to 2 and Right to 3; losing or swapping a key would end
        // elsewhere.
        host.PressKeys(Key.Tab, Key.Down, Key.Right);
        Assert.Equal([false, false, false, true], color.btn.Select(IsLit));
    }

    [Fact]
    public void OnTheMenuTheKeyboardChoosesALevel()
    {
        using var host = GameHarness.Start(SceneNames.MainMenu);
        // The first arrow only lights Level0; the next Right moves to Level1, and Down from there
        // reaches Level4.
        host.PressKey(Key.Right);
        Assert.True(IsLit(host.Find("Level0")));
        host.PressKey(Key.Right);
        host.PressKey(Key.Down);
        Assert.True(IsLit(host.Find("Level4")));
        Assert.False(IsLit(host.Find("GrownupsButton")));

        host.PressKey(Key.Enter);
        Assert.True(host.StepUntil(() => host.MessageTypes.Contains(Messages.DifferentGame), 10));
        Assert.Equal(SceneNames.GameScreen, host.SceneName);
        Assert.Equal(4, MainAppManager.Instance!.levelNumber);
    }

    [Fact]
    public void EscapeOnTheGameScreenGoesHomeLikeTheHomeButton()
    {
        using var host = Play.AtLevel(0);
        host.ClearRecords();
        host.PressKey(Key.Escape);
        // Looks at the first two messages only, as the scene change may add more.
        Assert.Equal([Messages.PopButton, Messages.OnSceneOver], host.MessageTypes.Take(2));
        Assert.True(host.StepUntil(() => host.SceneName == SceneNames.MainMenu, 5));
    }
}
