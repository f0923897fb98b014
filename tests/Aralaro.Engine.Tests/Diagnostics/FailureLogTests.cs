/*
 * Checks how exceptions from bus handlers, updates, routines and ad event handlers become one
 * readable log line, and how strict mode turns that line into an IsolatedFailureException thrown
 * by Step. The expected lines name where the failure was caught, the exception and the method that
 * threw, so renaming this class or its methods means changing the expected text. The tests rely on
 * HeadlessHost being strict unless told otherwise. The helpers at the end fail, or own something
 * that fails, in a known place.
 */
using Aralaro.Engine.Ads.House;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Timing;
using Xunit;

namespace Aralaro.Engine.Tests.Diagnostics;

public sealed class FailureLogTests
{
    [Fact]
    public void StrictModeFailsTheStepWithTheLoggedLineAndReportsANestedFailureOnce()
    {
        using var host = new HeadlessHost();
        host.World.Bus.Subscribe("Boom", (in Message _) => throw new InvalidOperationException("kaput"));
        // The component sends "Boom" from its Update, so the handler throws inside Send, which
        // itself runs inside Update: two nested places that could each report it.
        host.World.CreateObject("sender").AddComponent<SendsBoom>();

        var thrown = Assert.Throws<IsolatedFailureException>(() => host.Step());

        // The handler's failure passes through the failing Update's own catch without a second line.
        var line = Assert.Single(host.Log.Lines);
        Assert.Equal(line, thrown.Message);
        // The expected text stops before the line number, so code can move within the file.
        Assert.StartsWith("handler of \"Boom\" failed in FailureLogTests.StrictModeFailsTheStepWithTheLoggedLineAndReportsANestedFailureOnce: InvalidOperationException: kaput at FailureLogTests.StrictModeFailsTheStepWithTheLoggedLineAndReportsANestedFailureOnce (FailureLogTests.cs:", line, StringComparison.Ordinal);
        Assert.IsType<InvalidOperationException>(thrown.InnerException);
    }

    [Fact]
    public void TheThrowingFrameIsTheProgramsOwnEvenWhenTheFrameworkThrew()
    {
        // The list's indexer throws from framework code, so the innermost frame is not the
        // program's; the search has to go outwards to IndexPastTheEnd.
        var error = Catch(IndexPastTheEnd);

        Assert.StartsWith("FailureLogTests.IndexPastTheEnd (FailureLogTests.cs:", FailureLog.ThrowingFrame(error), StringComparison.Ordinal);
    }

    [Fact]
    public void ARoutineIsNamedByTheMethodItWasWrittenIn()
    {
        // Strict mode is off so that Step returns instead of throwing and the log can be read.
        using var host = new HeadlessHost { Strict = false };
        var owner = host.World.CreateObject("runner").AddComponent<Idle>();
        host.World.Routines.Start(owner, BrokenRoutine());

        // The routine first runs up to its yield and throws when resumed, so one step would not be
        // enough.
        host.Step(2);

        var line = Assert.Single(host.Log.Lines);
        Assert.StartsWith("routine failed in Idle on \"runner\": InvalidOperationException: second step at FailureLogTests.BrokenRoutine (FailureLogTests.cs:", line, StringComparison.Ordinal);
    }

    [Fact]
    public void AFailureOnAWorkerFailsTheNextFrameInStrictMode()
    {
        using var host = new HeadlessHost();
        using (var events = new HouseAdEvents(host.World.Failures))
        {
            events.Raise(() => throw new InvalidOperationException("closed twice"));
            // The handler runs on a worker, so the test waits up to 30 s for the failure to be
            // counted.
            Assert.True(SpinWait.SpinUntil(() => host.World.Failures.Count > 0, TimeSpan.FromSeconds(30)));
        }

        var line = Assert.Single(host.Log.Lines);
        Assert.StartsWith("ad event handler failed in FailureLogTests.AFailureOnAWorkerFailsTheNextFrameInStrictMode: InvalidOperationException: closed twice at FailureLogTests.AFailureOnAWorkerFailsTheNextFrameInStrictMode (FailureLogTests.cs:", line, StringComparison.Ordinal);
        // The failure is kept for the next Step, which throws it once; the Step after that runs
        // normally.
        var thrown = Assert.Throws<IsolatedFailureException>(() => host.Step());
        Assert.Equal(line, thrown.Message);
        host.Step();
    }

    /// <summary>
    /// The written method's name stands between angle brackets: in the type for an iterator
    /// (&lt;Play&gt;d__4 with MoveNext), in the method for a lambda (&lt;Build&gt;b__1). The
    /// namespace is dropped, while an ordinary nested type keeps its outer type, as in
    /// SceneTests.Failing.Update.
    /// </summary>
    [Theory]
    [InlineData("Aralaro.Game.Quiz.FourChoiceQuiz", "Next", "FourChoiceQuiz.Next")]
    [InlineData("Aralaro.Game.Quiz.FourChoiceQuiz+<Play>d__4", "MoveNext", "FourChoiceQuiz.Play")]
    [InlineData("Aralaro.Game.Kit.Ui+<>c", "<PictureButton>b__3_0", "Ui.PictureButton")]
    [InlineData("Aralaro.Game.Kit.Ui+<>c__DisplayClass2_0", "<Build>b__1", "Ui.Build")]
    [InlineData("Aralaro.Engine.Tests.SceneTests+Failing", "Update", "SceneTests.Failing.Update")]
    [InlineData("Global", "Run", "Global.Run")]
    public void CompilerMadeNamesReadAsTheWrittenMethod(string type, string method, string expected) =>
        Assert.Equal(expected, FailureLog.ReadableName(type, method));

    private static Exception Catch(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            return e;
        }
        // Stands outside the try so that its own catch can't return it: an action that doesn't
        // throw fails the test.
        throw new InvalidOperationException("nothing was thrown");
    }

    private static void IndexPastTheEnd() => _ = new List<int> { 1 }[3];

    private static IEnumerator<Wait> BrokenRoutine()
    {
        // The yield puts the throw in a later resumption, when this method is no longer simply
        // called by the test.
        yield return Wait.NextFrame;
        throw new InvalidOperationException("second step");
    }

    private sealed class Idle : Component
    {
    }

    private sealed class SendsBoom : Component
    {
        public override void Update() => Bus.Send(this, "Boom", 1);
    }
}
