/*
 * Times a single send to three receivers, with the messenger as the baseline that the bus's
 * integer, float and bool payloads are compared to. Setup registers the receivers once, so only
 * the send is measured, and both sides do a small addition per delivery.
 */
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Scenes;
using BenchmarkDotNet.Attributes;
using CommunityToolkit.Mvvm.Messaging;

namespace Aralaro.Benchmarks;

/// <summary>One message delivered to three handlers: the app's bus against a well-known messenger.</summary>
[MemoryDiagnoser]
public class BusBenchmarks
{
    private World world = null!;
    private MessageBus bus = null!;
    private StrongReferenceMessenger messenger = null!;
    private readonly Ping ping = new(1);
    private readonly Recipient[] recipients = [new(), new(), new()];
    private int sink;

    [GlobalSetup]
    public void Setup()
    {
        world = BenchWorld.Create();
        bus = world.Bus;
        // The same handler is subscribed three times, to match the messenger's three recipients.
        for (int i = 0; i < 3; i++) bus.Subscribe("OnCorrect", OnMessage);
        messenger = new StrongReferenceMessenger();
        foreach (var r in recipients) messenger.Register(r);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public void MessengerSend() => messenger.Send(ping);

    [Benchmark]
    public void BusSendInteger() => bus.Send(this, "OnCorrect", 1);

    [Benchmark]
    public void BusSendFloat() => bus.Send(this, "OnCorrect", 1.0f);

    [Benchmark]
    public void BusSendBool() => bus.Send(this, "OnCorrect", true);

    /// <summary>
    /// Reading the payload kind makes each delivery touch the message: an integer adds 1, a float
    /// or bool adds 2.
    /// </summary>
    private void OnMessage(in Message message) => sink += message.Payload.Kind == PayloadKind.Integer ? 1 : 2;

    public sealed record Ping(int Value);

    public sealed class Recipient : IRecipient<Ping>
    {
        public int Count;

        public void Receive(Ping message) => Count += message.Value;
    }
}
