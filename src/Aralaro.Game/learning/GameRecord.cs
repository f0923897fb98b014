using System.Globalization;

namespace Aralaro.Game.Learning;

/// <summary>The questions of one day of one game: how many were answered, how many right at the first tap.</summary>
public readonly record struct DayTotals(int Day, int Answered, int FirstTryRight);

/// <summary>
/// One game in a child's record: its items, its count of answered questions, the item asked last, and a
/// ring of the last <see cref="RingDays"/> days.
/// </summary>
public sealed class GameRecord
{
    public const int RingDays = 14;

    private readonly Dictionary<string, ItemRecord> items = new(StringComparer.Ordinal);
    private readonly int[] ringDay = new int[RingDays];
    private readonly int[] ringAnswered = new int[RingDays];
    private readonly int[] ringRight = new int[RingDays];

    internal GameRecord(string name)
    {
        Name = name;
        QuestionsKey = name + ".q";
        LastKey = name + ".last";
        RingDayKeys = new string[RingDays];
        RingAnsweredKeys = new string[RingDays];
        RingRightKeys = new string[RingDays];
        for (int k = 0; k < RingDays; k++)
        {
            string prefix = name + "#" + k.ToString(CultureInfo.InvariantCulture) + ".";
            RingDayKeys[k] = prefix + "day";
            RingAnsweredKeys[k] = prefix + "n";
            RingRightKeys[k] = prefix + "r";
        }
    }

    public string Name { get; }

    /// <summary>Questions of this game answered so far: the index of the next one.</summary>
    public int Questions { get; internal set; }

    /// <summary>The item of the question asked last (also one not yet answered); "" before the first.</summary>
    public string LastAsked { get; internal set; } = "";

    /// <summary>Every item met, also those that the content no longer has.</summary>
    public IReadOnlyDictionary<string, ItemRecord> Items => items;

    internal string QuestionsKey { get; }

    internal string LastKey { get; }

    internal string[] RingDayKeys { get; }

    internal string[] RingAnsweredKeys { get; }

    internal string[] RingRightKeys { get; }

    public ItemRecord? Find(string item) => items.GetValueOrDefault(item);

    /// <summary>The totals of <paramref name="day"/>; zeros for a day outside the ring or without questions.</summary>
    public DayTotals Day(int day)
    {
        int k = Slot(day);
        return ringDay[k] == day ? new DayTotals(day, ringAnswered[k], ringRight[k]) : new DayTotals(day, 0, 0);
    }

    internal ItemRecord Item(string item)
    {
        if (!items.TryGetValue(item, out var record))
        {
            record = new ItemRecord(Name, item);
            items.Add(item, record);
        }
        return record;
    }

    /// <summary>Counts an answer on <paramref name="day"/>; a slot still holding an older day starts again. Gives the slot.</summary>
    internal int CountDay(int day, bool firstTry)
    {
        int k = Slot(day);
        if (ringDay[k] != day)
        {
            ringDay[k] = day;
            ringAnswered[k] = 0;
            ringRight[k] = 0;
        }
        ringAnswered[k]++;
        if (firstTry) ringRight[k]++;
        return k;
    }

    internal void SetDay(int slot, int? day, int? answered, int? right)
    {
        if ((uint)slot >= RingDays) return;
        if (day is { } d) ringDay[slot] = d;
        if (answered is { } n) ringAnswered[slot] = Math.Max(0, n);
        if (right is { } r) ringRight[slot] = Math.Max(0, r);
    }

    internal (int Day, int Answered, int Right) RingSlot(int k) => (ringDay[k], ringAnswered[k], ringRight[k]);

    private static int Slot(int day) => ((day % RingDays) + RingDays) % RingDays;
}
