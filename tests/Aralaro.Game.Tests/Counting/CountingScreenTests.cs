/*
 * Walks the game screen at level 5 from one question to the next and checks that exactly one of
 * the quiz board and the counting panel is active each time. Both objects are looked up once by
 * name, and only their active state is read after that.
 */
using Aralaro.Game.Quiz;
using Aralaro.Game.Shell;
using Aralaro.Game.Tests.Quiz;
using Xunit;

namespace Aralaro.Game.Tests.Counting;

public class CountingScreenTests
{
    [Fact]
    public void TheBoardHidesWhileTheCountingPanelShowsAndComesBackForTheQuizzes()
    {
        using var host = Play.AtLevel(5);
        var boardObject = FindAnywhere(host, "Board");
        var countingPanel = FindAnywhere(host, "CountingPanel");
        bool sawCounting = false, sawQuiz = false;
        // Which kind of question comes next is not set by the test, so the loop runs until both
        // kinds have been seen. The cap of 60 turns a kind that never comes into a failed
        // assertion instead of an endless loop.
        for (int question = 0; question < 60 && !(sawCounting && sawQuiz); question++)
        {
            bool counting = countingPanel.ActiveInHierarchy;
            Assert.Equal(!counting, boardObject.ActiveInHierarchy);
            sawCounting |= counting;
            sawQuiz |= !counting;
            host.ClearRecords();
            host.World.Bus.Send(null, Messages.GameDecider, 1);
            host.Step();
        }
        Assert.True(sawCounting && sawQuiz);
    }

    /// <summary>
    /// Walks each root's tree with a stack and ignores the active state, so the hidden one of the
    /// two objects is found as well.
    /// </summary>
    private static Aralaro.Engine.Scenes.GameObject FindAnywhere(Aralaro.Engine.Hosting.HeadlessHost host, string name)
    {
        foreach (var root in host.World.Scenes.ActiveScene!.Roots)
        {
            var stack = new Stack<Aralaro.Engine.Scenes.GameObject>([root]);
            while (stack.Count > 0)
            {
                var obj = stack.Pop();
                if (obj.Name == name) return obj;
                foreach (var child in obj.Transform.Children) stack.Push(child.GameObject);
            }
        }
        throw new InvalidOperationException(name);
    }
}
