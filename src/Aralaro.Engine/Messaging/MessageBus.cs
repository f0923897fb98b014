using Aralaro.Engine.Collections;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Timing;

namespace Aralaro.Engine.Messaging;

/// <summary>
/// The app-wide string-keyed message bus.
/// <list type="bullet">
/// <item>Delay 0: every handler of the type is called before <see cref="Send"/> returns, nested inside any
/// delivery already under way, so chains of sends finish before the first sender goes on.</item>
/// <item>Delay above 0: queued, and delivered by <see cref="DeliverDue"/> on a later frame once that
/// much game time has passed.</item>
/// <item>Handlers may subscribe and unsubscribe during a delivery. One removed during a delivery is not
/// called after its removal; one added during a delivery is first called by the next send.</item>
/// <item>A handler that throws is logged with the message type, and the other handlers still run.</item>
/// </list>
/// </summary>
public sealed class MessageBus
{
    private readonly Dictionary<string, HandlerList> handlers = new(StringComparer.Ordinal);
    // In the order sent.
    private readonly ValueList<Pending> pending = new();
    private readonly ValueList<Pending> due = new();
    private readonly GameClock clock;
    private readonly FailureLog failures;

    public MessageBus(GameClock clock, FailureLog failures)
    {
        this.clock = clock;
        this.failures = failures;
    }

    /// <summary>Sees every message at the moment it is delivered (or dropped). Tests record with it.</summary>
    public Action<Message>? Observer { get; set; }

    /// <summary>Messages waiting for their delay.</summary>
    public int PendingCount => pending.Count;

    public void Subscribe(string type, MessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(handler);
        if (!handlers.TryGetValue(type, out var list))
        {
            list = new HandlerList();
            handlers.Add(type, list);
        }
        list.Add(handler);
    }

    public void Unsubscribe(string type, MessageHandler handler)
    {
        if (handlers.TryGetValue(type, out var list)) list.Remove(handler);
    }

    public void Send(object? sender, string type, Payload payload, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(type);
        var message = new Message(type, sender, payload, delay);
        if (delay > 0f)
        {
            pending.Add(new Pending(message, clock.Time + delay, clock.Frame));
            return;
        }
        Deliver(in message);
    }

    /// <summary>Delivers the queued messages whose time has come, in the order they were sent.</summary>
    public void DeliverDue()
    {
        if (pending.Count == 0) return;
        due.Clear();
        double now = clock.Time + GameClock.Tolerance;
        long frame = clock.Frame;
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Frame < frame && p.DueTime <= now) due.Add(p);
            else pending[kept++] = p;
        }
        pending.Truncate(kept);
        if (due.Count == 0) return;
        for (int i = 0; i < due.Count; i++)
        {
            var message = due[i].Message;
            Deliver(in message);
        }
        due.Clear();
    }

    /// <summary>The game time at which the next queued message comes due; infinity when none waits.</summary>
    public double NextDueTime
    {
        get
        {
            double next = double.PositiveInfinity;
            foreach (var p in pending) next = Math.Min(next, p.DueTime);
            return next;
        }
    }

    /// <summary>Forgets every queued message (the host's shutdown).</summary>
    public void ClearPending() => pending.Clear();

    private void Deliver(in Message message)
    {
        Observer?.Invoke(message);
        if (!handlers.TryGetValue(message.Type, out var list)) return;
        list.Invoke(in message, failures);
    }

    private readonly record struct Pending(Message Message, double DueTime, long Frame);

    private static string Owner(MessageHandler handler) => handler.Target is Scenes.Component c
        ? c.Describe()
        : FailureLog.ReadableName(handler.Method.DeclaringType?.FullName ?? "?", handler.Method.Name);

    /// <summary>
    /// Handlers of one type. Removal during a delivery clears the slot in place and compacts when the
    /// outermost delivery of this list ends, so indices of deliveries under way stay valid.
    /// </summary>
    private sealed class HandlerList
    {
        private readonly List<MessageHandler?> items = [];
        private int depth;
        private bool holes;

        public void Add(MessageHandler handler) => items.Add(handler);

        public void Remove(MessageHandler handler)
        {
            for (int i = 0; i < items.Count; i++)
            {
                if (items[i] is { } h && h.Equals(handler))
                {
                    if (depth > 0)
                    {
                        items[i] = null;
                        holes = true;
                    }
                    else
                    {
                        items.RemoveAt(i);
                    }
                    return;
                }
            }
        }

        public void Invoke(in Message message, FailureLog failures)
        {
            int count = items.Count;
            depth++;
            try
            {
                for (int i = 0; i < count; i++)
                {
                    var handler = items[i];
                    if (handler is null) continue;
                    try
                    {
                        handler(in message);
                    }
                    catch (Exception e)
                    {
                        failures.Report($"handler of \"{message.Type}\"", Owner(handler), e);
                    }
                }
            }
            finally
            {
                depth--;
                if (depth == 0 && holes)
                {
                    items.RemoveAll(static h => h is null);
                    holes = false;
                }
            }
        }
    }
}
