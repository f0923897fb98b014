/*
 * Pins down how the world's message bus delivers: nested and at once for plain sends, on a later
 * frame for delayed ones, and what happens when handlers change the subscriptions during a
 * delivery. Each bus test builds its own HeadlessHost, subscribes handlers that write to a local
 * list or counter, sends, and compares that record with the expected order. The tests move time on
 * by stepping the host, so a delay can be counted in frames. The last tests cover the payload a
 * message carries: its conversions, kind, text and typed reads.
 */
using System.Numerics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Messaging;
using Xunit;

namespace Aralaro.Engine.Tests.Messaging;

public class MessageBusTests
{
    [Fact]
    public void ChainOfImmediateSendsCompletesBeforeTheFirstSendReturns()
    {
        using var host = new HeadlessHost();
        var bus = host.World.Bus;
        var order = new List<string>();
        // The entry added after the nested send is what tells the two designs apart: if sends were
        // queued, "A out" would be recorded before "B in".
        bus.Subscribe("A", (in Message _) => { order.Add("A in"); bus.Send(null, "B", 1); order.Add("A out"); });
        bus.Subscribe("B", (in Message _) => { order.Add("B in"); bus.Send(null, "C", 1); order.Add("B out"); });
        bus.Subscribe("C", (in Message _) => order.Add("C"));

        bus.Send(null, "A", 1);
        order.Add("after send");

        Assert.Equal(["A in", "B in", "C", "B out", "A out", "after send"], order);
    }

    [Fact]
    public void DelayedMessageArrivesOnALaterFrameOnceItsDelayHasPassed()
    {
        using var host = new HeadlessHost();
        var arrivals = new List<double>();
        host.World.Bus.Subscribe("Later", (in Message _) => arrivals.Add(host.Time));
        host.Step();
        double sentAt = host.Time;

        // The delay is shorter than one frame, yet nothing may arrive inside Send itself; the very
        // next step delivers it.
        host.World.Bus.Send(null, "Later", 1, delay: 0.01f);
        Assert.Empty(arrivals);
        host.Step();
        Assert.Single(arrivals);
        Assert.True(arrivals[0] >= sentAt + 0.01);

        host.World.Bus.Send(null, "Later", 1, delay: 0.5f);
        // Half a second is 15 frames of a thirtieth. Stopping one frame short, after 14, proves
        // the message is not early, and the single step after it proves it is not late.
        host.StepUntilTime(host.Time + 0.5 - HeadlessHost.FrameSeconds);
        Assert.Single(arrivals);
        host.Step();
        Assert.Equal(2, arrivals.Count);
    }

    [Fact]
    public void DelayedMessagesDueInOneFrameArriveInTheOrderSentAndTheOthersKeepWaiting()
    {
        using var host = new HeadlessHost();
        var arrivals = new List<string>();
        foreach (var type in new[] { "A", "B", "C", "D" }) host.World.Bus.Subscribe(type, (in Message m) => arrivals.Add(m.Type));
        host.Step();

        // A frame is a thirtieth of a second: B comes due in the first, A and C together in the second.
        host.World.Bus.Send(null, "A", 1, delay: 0.05f);
        // In frames the delays are A 1.5, B 0.6, D 30 and C 1.2. C comes due before A but was sent
        // after it, so "A", "C" in the result shows that messages delivered in one frame follow
        // the order of sending, not of due time.
        host.World.Bus.Send(null, "B", 1, delay: 0.02f);
        host.World.Bus.Send(null, "D", 1, delay: 1f);
        host.World.Bus.Send(null, "C", 1, delay: 0.04f);
        host.Step();
        Assert.Equal(["B"], arrivals);
        host.Step();
        Assert.Equal(["B", "A", "C"], arrivals);
        Assert.Equal(1, host.World.Bus.PendingCount);
        host.StepUntilTime(host.Time + 1);
        Assert.Equal(["B", "A", "C", "D"], arrivals);
        Assert.Equal(0, host.World.Bus.PendingCount);
    }

    [Fact]
    public void HandlerAddedDuringADeliveryIsFirstCalledByTheNextSend()
    {
        using var host = new HeadlessHost();
        var bus = host.World.Bus;
        var calls = new List<string>();
        MessageHandler late = (in Message _) => calls.Add("late");
        bool added = false;
        bus.Subscribe("X", (in Message _) =>
        {
            calls.Add("first");
            // Without this flag the nested send below would enter this handler again and recurse
            // without end.
            if (added) return;
            added = true;
            bus.Subscribe("X", late);
            // A nested send of the same message is a delivery of its own, so the new handler hears it.
            bus.Send(null, "X", 1);
        });

        bus.Send(null, "X", 1);
        // The outer send calls "first", whose nested send calls "first" and "late". The outer
        // delivery then ends without calling "late", which was not subscribed when it began.
        Assert.Equal(["first", "first", "late"], calls);

        calls.Clear();
        bus.Send(null, "X", 1);
        Assert.Equal(["first", "late"], calls);
    }

    [Fact]
    public void HandlerRemovedDuringADeliveryIsNotCalledAfterItsRemoval()
    {
        using var host = new HeadlessHost();
        var bus = host.World.Bus;
        var calls = new List<string>();
        MessageHandler second = (in Message _) => calls.Add("second");
        // On the second send this unsubscribes a handler that is already gone, which must change
        // nothing. "third" in both rounds shows that removing an entry in mid-delivery does not
        // make the bus skip the one after it.
        bus.Subscribe("X", (in Message _) => { calls.Add("first"); bus.Unsubscribe("X", second); });
        bus.Subscribe("X", second);
        bus.Subscribe("X", (in Message _) => calls.Add("third"));

        bus.Send(null, "X", 1);
        bus.Send(null, "X", 1);

        Assert.Equal(["first", "third", "first", "third"], calls);
    }

    [Fact]
    public void HandlerThatThrowsIsLoggedAndTheOthersStillRun()
    {
        using var host = new HeadlessHost { Strict = false };
        var bus = host.World.Bus;
        int reached = 0;
        // The throwing handler is subscribed first, so the counter can reach 1 only if the
        // delivery carries on past the exception.
        bus.Subscribe("Boom", (in Message _) => throw new InvalidOperationException("kaput"));
        bus.Subscribe("Boom", (in Message _) => reached++);

        bus.Send(null, "Boom", 1);
        host.Step();

        Assert.Equal(1, reached);
        Assert.Contains(host.Log.Lines, l => l.Contains("\"Boom\"", StringComparison.Ordinal) && l.Contains("kaput", StringComparison.Ordinal));
    }

    [Fact]
    public void MessageWithoutHandlerIsDropped()
    {
        using var host = new HeadlessHost();
        host.World.Bus.Send(null, "Nobody", 1);
        // Nobody listens for the delayed message either; it must still leave the pending list when
        // it comes due, or such messages would pile up.
        host.World.Bus.Send(null, "Nobody", 1, 0.01f);
        host.Step(2);
        Assert.Equal(0, host.World.Bus.PendingCount);
    }

    /// <summary>
    /// The plain values become payloads through implicit conversions, which choose the kind from
    /// the static type. A pair of strings goes through Payload.Of instead.
    /// </summary>
    public static TheoryData<Payload, PayloadKind, string> Payloads => new()
    {
        { 7, PayloadKind.Integer, "7" },
        { 1.5f, PayloadKind.Float, "1.5" },
        { true, PayloadKind.Bool, "True" },
        { new Vector3(1, 2, 3), PayloadKind.Position, "(1, 2, 3)" },
        { "pula", PayloadKind.String, "pula" },
        { Payload.Of("ColorGame", "red"), PayloadKind.StringPair, "[ColorGame, red]" },
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void PayloadKeepsItsKindAndValue(Payload payload, PayloadKind kind, string text)
    {
        Assert.Equal(kind, payload.Kind);
        Assert.Equal(text, payload.ToString());
    }

    [Fact]
    public void ReadingAPayloadAsAnotherKindFails()
    {
        Payload p = "text";
        // A string is not parsed into a number: the read throws. The last line shows the one
        // conversion tested here, an integer read as a float.
        Assert.Throws<InvalidCastException>(() => p.AsInt());
        Assert.Equal(("a", "b"), Payload.Of("a", "b").AsStringPair());
        Assert.Equal(3f, ((Payload)3).AsFloat());
    }
}
