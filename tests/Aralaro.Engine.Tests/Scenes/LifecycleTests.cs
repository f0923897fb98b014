/*
 * Checks the order in which a component's callbacks run and what switching it off and on does to
 * them. Recorder writes down its callbacks as they come, so the tests can compare whole sequences.
 * Awake and OnEnable run without a frame being stepped, Start waits for the first frame in which
 * the component is active, and a scene change ends with OnDisable and OnDestroy.
 */
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Scenes;
using Xunit;

namespace Aralaro.Engine.Tests.Scenes;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        public override void Awake() => Calls.Add("Awake");

        public override void OnEnable() => Calls.Add("OnEnable");

        public override void Start() => Calls.Add("Start");

        public override void Update() => Calls.Add("Update");

        public override void OnDisable() => Calls.Add("OnDisable");

        public override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private sealed class SubscribesWhenCreated : Component
    {
        public int Heard { get; private set; }

        /// <summary>
        /// Awake runs once, while OnDisable runs each time the component is switched off. The pair
        /// is uneven on purpose: after the first disable nothing subscribes again.
        /// </summary>
        public override void Awake() => Bus.Subscribe("Ping", OnPing);

        public override void OnDisable() => Bus.Unsubscribe("Ping", OnPing);

        private void OnPing(in Message m) => Heard++;
    }

    [Fact]
    public void ComponentRunsAwakeEnableStartUpdateThenDisableAndDestroy()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("A", s => host.World.CreateObject("obj").AddComponent<Recorder>());
        host.World.Scenes.Register("B", _ => { });
        host.LoadScene("A");
        var rec = host.Find("obj").RequireComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], rec.Calls);
        host.Step(2);
        // Start and the first Update belong to the same frame, so two steps give one Start and two
        // Updates.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Update"], rec.Calls);
        host.LoadScene("B");
        // The recorder is still referenced here, so its list can be read after its object is gone.
        // No step is needed: both calls are made while the new scene loads.
        Assert.Equal(["OnDisable", "OnDestroy"], rec.Calls[^2..]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StartWaitsWhileTheComponentIsSwitchedOffBeforeItsFirstFrameAndRunsOnceItIsBack(bool deactivateObject)
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("obj");
        var rec = obj.AddComponent<Recorder>();
        // Switched off before any frame has run, so Start is still owed when the component comes
        // back.
        SwitchOn(false);

        host.Step(2);
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], rec.Calls);

        SwitchOn(true);
        host.Step();
        // Coming back repeats OnEnable but not Awake, and the Start held back so far runs just
        // before the first Update.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update"], rec.Calls);

        void SwitchOn(bool on)
        {
            if (deactivateObject) obj.SetActive(on);
            else rec.Enabled = on;
        }
    }

    [Fact]
    public void ComponentThatSubscribedWhenCreatedStaysDeafAfterDisableAndEnable()
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("obj");
        var c = obj.AddComponent<SubscribesWhenCreated>();
        host.World.Bus.Send(null, "Ping", 1);
        c.Enabled = false;
        c.Enabled = true;
        host.World.Bus.Send(null, "Ping", 1);
        obj.SetActive(false);
        obj.SetActive(true);
        host.World.Bus.Send(null, "Ping", 1);
        // Only the first message is heard. The two later sends follow an off and on of the
        // component and then of its object, and neither brings the subscription back.
        Assert.Equal(1, c.Heard);
    }
}
