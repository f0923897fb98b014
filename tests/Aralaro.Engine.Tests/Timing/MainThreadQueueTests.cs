/*
 * Checks when and where work handed to the world's main-thread queue runs. Each test posts
 * delegates through World.MainThread, some from other threads, and then steps a HeadlessHost,
 * which drains the queue on the thread that calls Step. Nothing posted runs before that step, so
 * the tests can compare the state before and after it.
 */
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Input;
using Aralaro.Engine.Scenes;
using Xunit;

namespace Aralaro.Engine.Tests.Timing;

public class MainThreadQueueTests
{
    private sealed class StartRecorder : Component
    {
        public readonly List<string> Order;

        public StartRecorder() => Order = [];

        public override void Start() => Order.Add("Start");
    }

    [Fact]
    public void WorkPostedFromOtherThreadsRunsOnTheMainThreadInTheOrderPosted()
    {
        using var host = new HeadlessHost();
        int main = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, int Worker, int Item)>();
        var workers = Enumerable.Range(0, 4).Select(worker => new Thread(() =>
        {
            for (int item = 0; item < 50; item++)
            {
                // The loop variable is shared by the closures of one worker, so each needs its own
                // copy; without it a delegate run later would read 50.
                int i = item;
                host.World.MainThread.Post(() => ran.Add((Environment.CurrentManagedThreadId, worker, i)));
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        // With the workers joined, all 200 posts are queued before the frame. The list needs no
        // lock, since only the stepping thread adds to it.
        workers.ForEach(t => t.Join());

        Assert.Empty(ran);
        host.Step();

        Assert.Equal(200, ran.Count);
        Assert.All(ran, r => Assert.Equal(main, r.Thread));
        // Four threads may interleave in any way, so order is checked within each worker only.
        foreach (var byWorker in ran.GroupBy(r => r.Worker))
        {
            Assert.Equal(Enumerable.Range(0, 50), byWorker.Select(r => r.Item));
        }
    }

    [Fact]
    public void PostedWorkRunsAfterInputAndBeforeStart()
    {
        using var host = new HeadlessHost();
        var recorder = host.World.CreateObject("recorder").AddComponent<StartRecorder>();
        var posted = new Thread(() => host.World.MainThread.Post(() =>
            recorder.Order.Add(host.World.Keyboard.WasPressed(Key.Escape) ? "posted, Escape seen" : "posted")));
        posted.Start();
        posted.Join();

        // The work was queued before the key press, yet it sees Escape as pressed, because it runs
        // in the frame that takes the input.
        host.PressKey(Key.Escape);

        Assert.Equal(["posted, Escape seen", "Start"], recorder.Order);
    }

    [Fact]
    public void WorkPostedWhileThePostedWorkRunsWaitsForTheNextFrame()
    {
        using var host = new HeadlessHost();
        int runs = 0;
        // Posts itself again while running. One step gives 1 run and two more give 3, so a frame
        // doesn't drain work added during its own drain.
        void Again()
        {
            runs++;
            host.World.MainThread.Post(Again);
        }
        host.World.MainThread.Post(Again);

        host.Step();
        Assert.Equal(1, runs);
        host.Step(2);
        Assert.Equal(3, runs);
    }

    [Fact]
    public void AFailingItemIsLoggedAndTheOthersStillRun()
    {
        using var host = new HeadlessHost { Strict = false };
        bool after = false;
        host.World.MainThread.Post(() => throw new InvalidOperationException("broken"));
        host.World.MainThread.Post(() => after = true);

        host.Step();

        Assert.True(after);
        Assert.Contains(host.Log.Lines, l => l.Contains("broken", StringComparison.Ordinal));
    }
}
