/*
 * Checks how sound, mascot and particle bursts react to answer messages, in a small scene without
 * quizzes. The constructor starts that scene on temporary voice assets and clears the records, and
 * each test then sends messages by hand and reads the resulting objects, clips and states.
 * Reactions are checked straight after a send, with no frame between, so the pieces must respond
 * while the message is being delivered. Steps are used where time has to pass or a scene has to
 * change.
 */
using System.Numerics;
using Aralaro.Engine.Audio;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.UI;
using Aralaro.Game.Rewards;
using Aralaro.Game.Shell;
using Xunit;

namespace Aralaro.Game.Tests.Rewards;

public sealed class FeedbackTests : IDisposable
{
    /// <summary>
    /// Must be built the way the pool names its container, since the tests find bursts by this name
    /// and also prove their absence by it.
    /// </summary>
    private const string Pool = RewardSceneParts.ParticleTemplateName + SceneItemUtil.PoolSuffix;
    private readonly TestAssets assets = TestAssets.Voice();
    private readonly HeadlessHost host;

    public FeedbackTests()
    {
        host = RewardHarness.Start(RewardHarness.FeedbackScene, assets.Root);
        // Drops whatever starting the scene recorded, so that an empty ClipsPlayed later means the
        // test's own message played nothing.
        host.ClearRecords();
    }

    public void Dispose()
    {
        // The host goes first because it was started on the asset folder that is disposed next.
        host.Dispose();
        assets.Dispose();
    }

    /// <summary>
    /// Looked up at each use rather than stored, so it finds the object in the scene that is active
    /// at that moment.
    /// </summary>
    private AudioSource Fx => host.Find("AudioFx").GetComponent<AudioSource>()!;

    private Animator Mascot => host.Find("Mascot").GetComponent<Animator>()!;

    [Theory]
    [InlineData(Messages.OnCorrect, "audio/fx/correct", "Yes")]
    [InlineData(Messages.OnWrong, "audio/fx/wrong", "No")]
    public void AnAnswerPlaysItsSoundAndTheMascotsReactionWhichHandsBackToIdle(string type, string clip, string state)
    {
        Assert.Equal(CharacterController.IdleState, Mascot.CurrentState);

        host.Send(type, 1);

        Assert.Equal(clip, Fx.Clip!.Path);
        Assert.True(Fx.IsPlaying);
        Assert.Equal(state, Mascot.CurrentState);
        // Long enough for either reaction to finish; no further message is sent, so the return to
        // idle comes from the animator's own course.
        host.StepSeconds(1.5);
        Assert.Equal(CharacterController.IdleState, Mascot.CurrentState);
    }

    [Fact]
    public void EachAnswerCutsTheSoundBeforeItSoTwoNeverOverlap()
    {
        host.Send(Messages.OnCorrect, 1);
        host.Step();
        host.Send(Messages.OnCorrect, 1);
        host.Step();
        host.Send(Messages.OnWrong, 1);

        // Stopped voices stay in the list, which lets the test see all three sounds. The first is
        // cut by a second sound of the same clip, the second by a different one, and the last is
        // still running.
        var voices = host.Audio.Voices.Values.Where(v => v.Clip.Path.StartsWith("audio/fx/", StringComparison.Ordinal)).ToList();
        Assert.Equal(["audio/fx/correct", "audio/fx/correct", "audio/fx/wrong"], voices.Select(v => v.Clip.Path));
        Assert.Equal([true, true, false], voices.Select(v => v.Stopped));
    }

    [Fact]
    public void BurstsWithinOneLifetimePlayAtOnceEachAtItsOwnPlace()
    {
        host.Send(Messages.OnParticle, new Vector3(-2, 1, 0));
        // One frame is far shorter than a burst, so the first is still playing and the second
        // needs an instance of its own.
        host.Step();
        host.Send(Messages.OnParticle, new Vector3(3, -1, 0));

        var bursts = host.Find(Pool).Transform.Children.Select(t => t.GameObject).ToList();
        Assert.Equal([new Vector3(-2, 1, 0), new Vector3(3, -1, 0)], bursts.Select(b => b.Transform.Position));
        Assert.All(bursts, b => Assert.True(b.GetComponent<ParticleEmitter>()!.IsPlaying));
    }

    [Fact]
    public void AfterTheSceneChangesTheFirstBurstBuildsANewContainer()
    {
        host.Send(Messages.OnParticle, Vector3.Zero);
        // Kept so that the old container can be checked after the scene change has taken it out of
        // the lookup by name.
        var old = host.Find(Pool);

        host.LoadScene(RewardHarness.FeedbackScene);
        host.Step();
        host.Send(Messages.OnParticle, Vector3.Zero);

        Assert.True(old.IsDestroyed);
        var fresh = host.Find(Pool);
        Assert.NotSame(old, fresh);
        // A count of one shows that no burst was carried over from the old container.
        Assert.Equal(1, fresh.Transform.ChildCount);
    }

    [Theory]
    [InlineData("AudioFx", Messages.OnCorrect)]
    [InlineData("Mascot", Messages.OnWrong)]
    [InlineData("ParticleManager", Messages.OnParticle)]
    public void AFeedbackPieceSwitchedOffAndOnAgainStaysDeaf(string objectName, string type)
    {
        var piece = host.Find(objectName);
        // Switching off ends the piece's listening, and switching on again does not bring it back;
        // the message below must therefore have no effect.
        piece.SetActive(false);
        piece.SetActive(true);
        host.Step();

        // The particle message carries a position, the answer messages a number.
        if (type == Messages.OnParticle) host.Send(type, Vector3.Zero);
        else host.Send(type, 1);

        switch (objectName)
        {
            case "AudioFx":
                Assert.Empty(host.ClipsPlayed);
                break;
            case "Mascot":
                Assert.Equal(CharacterController.IdleState, Mascot.CurrentState);
                break;
            default:
                // The container is created by the first burst, so finding none proves that nothing
                // was spawned.
                Assert.Null(host.TryFind(Pool));
                break;
        }
    }
}
