/*
 * Plays the bigger/smaller quiz on the real game screen, reached through a level that belongs to
 * another quiz. Start swaps the visible panel, and the tests then ask questions by sending the
 * SizeGame message themselves. One test asks many questions and compares sound, text, pictures and
 * answer slot. The other follows a single right answer frame by frame, from the tap to the message
 * that ends the question.
 */
using System.Numerics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.UI;
using Aralaro.Game.Quiz;
using Aralaro.Game.Shell;
using Xunit;

namespace Aralaro.Game.Tests.Quiz;

public class SizeGameTests
{
    /// <summary>No level plays the bigger/smaller quiz, so its panel is shown by hand, alone.</summary>
    private static (HeadlessHost Host, SizeGame Size) Start()
    {
        var host = Play.AtLevel(0);
        var panels = host.Find("Panels");
        // Comparing the name sets the active state of all the children in one pass, leaving
        // SizePanel as the one panel switched on.
        foreach (var panel in panels.Transform.Children) panel.GameObject.SetActive(panel.GameObject.Name == "SizePanel");
        return (host, Play.Quiz<SizeGame>(host));
    }

    [Fact]
    public void BothButtonsShowTheSamePictureAndSmallerIsAnsweredByTheSmallButton()
    {
        var (host, size) = Start();
        using var _ = host;
        // Fixes button 0 as the small one, which the slot check in the loop relies on.
        Assert.True(size.btn[0].GetComponent<Image>()!.Size.X < size.btn[1].GetComponent<Image>()!.Size.X);
        int smaller = 0;
        const int Questions = 400;
        for (int i = 0; i < Questions; i++)
        {
            // Play.Send moves the local clock before the message, so the 400 questions do not all
            // start from one seed.
            Play.Send(host, Messages.SizeGame, 1);
            var (game, word) = Play.LastQuestionAudio(host);
            Assert.Equal("SizeGame", game);
            Assert.Equal("Which is " + word + "?", Play.LastQuestion(host));
            var pictures = Play.PicturesOf(size, 2);
            Assert.Equal(pictures[0], pictures[1]);
            Assert.Equal(size.ColorSprite[size.findColor].Name, pictures[0]);
            Assert.Equal(word == "smaller" ? 0 : 1, size.ranPlace);
            if (word == "smaller") smaller++;
        }
        // The band is 150 to 250. A fair draw averages 200 with a standard deviation of 10, so the
        // limits lie five deviations out and chance alone should not fail the test.
        Assert.InRange(smaller, Questions / 2 - 50, Questions / 2 + 50);
    }

    [Fact]
    public void TheRightAnswerOnlyGlidesToTheBoardForThreeSecondsThenHandsOver()
    {
        var (host, size) = Start();
        using var _ = host;
        // Asks again until the word is "smaller", so that button 0 is known to be the right answer
        // below.
        do Play.Send(host, Messages.SizeGame, 1);
        while (Play.LastQuestionAudio(host).Item != "smaller");
        // Taken before the tap, because the answered button moves and must be compared with its
        // old place at the end.
        var positions = size.btn.Select(b => b.Transform.Position).ToArray();
        var board = host.Find("Board").Transform.Position;
        host.ClearRecords();

        host.Tap(size.btn[0]);
        double tappedAt = host.Time;
        Assert.Equal([Messages.OnCorrect, Messages.OnParticle, Messages.PositiveAudio], host.MessageTypes);
        Assert.False(size.btn[1].ActiveSelf);

        // Halfway through the wait the button has not reached the board, and its scale is still
        // one: it moves without growing.
        host.StepUntilTime(tappedAt + 1.5);
        Assert.NotEqual(board, size.btn[0].Transform.Position);
        Assert.Equal(Vector3.One, size.btn[0].Transform.LocalScale);
        // One frame before the three seconds are up, the tap's three messages are still the only
        // ones, so the next step must bring the handover.
        host.StepUntilTime(tappedAt + 3.0 - HeadlessHost.FrameSeconds);
        Assert.Equal(3, host.MessageTypes.Count());

        host.Step();
        // Skips the tap's own three messages. The first and last of the rest are fixed; what comes
        // between them is left open.
        var after = host.MessageTypes.Skip(3).ToArray();
        Assert.Equal(Messages.GameDecider, after[0]);
        Assert.Equal(Messages.QUESTIONOVER, after[^1]);
        Assert.Equal(positions, size.btn.Select(b => b.Transform.Position));
    }
}
