namespace Aralaro.Game.Learning;

/// <summary>
/// One item of one game in a child's record: its totals and the few pictures most often tapped in its
/// place. Its store keys are made once, when the item is first met, so that recording an answer makes
/// no new strings.
/// </summary>
public sealed class ItemRecord
{
    /// <summary>How many different mixed-up pictures an item keeps, the most frequent ones.</summary>
    public const int Mixups = 3;

    private readonly string[] mixupNames = new string[Mixups];
    private readonly int[] mixupCounts = new int[Mixups];

    internal ItemRecord(string game, string name)
    {
        Game = game;
        Name = name;
        string prefix = game + ":" + name + ".";
        AskedKey = prefix + "n";
        FirstTryKey = prefix + "r";
        DaysKey = prefix + "d";
        LastRightDayKey = prefix + "rd";
        LastKey = prefix + "o";
        AnsweredAtKey = prefix + "at";
        SecondsKey = prefix + "s";
        MixupNameKeys = new string[Mixups];
        MixupCountKeys = new string[Mixups];
        for (int i = 0; i < Mixups; i++)
        {
            MixupNameKeys[i] = prefix + "m" + (char)('0' + i);
            MixupCountKeys[i] = prefix + "c" + (char)('0' + i);
        }
        for (int i = 0; i < Mixups; i++) mixupNames[i] = "";
    }

    public string Game { get; }

    public string Name { get; }

    public ItemTotals Totals;

    /// <summary>The mixed-up pictures' names ("" for an empty place), beside <see cref="MixupCounts"/>.</summary>
    public ReadOnlySpan<string> MixupNames => mixupNames;

    /// <summary>How often each of <see cref="MixupNames"/> was tapped when this item was asked.</summary>
    public ReadOnlySpan<int> MixupCounts => mixupCounts;

    internal string AskedKey { get; }

    internal string FirstTryKey { get; }

    internal string DaysKey { get; }

    internal string LastRightDayKey { get; }

    internal string LastKey { get; }

    internal string AnsweredAtKey { get; }

    internal string SecondsKey { get; }

    internal string[] MixupNameKeys { get; }

    internal string[] MixupCountKeys { get; }

    /// <summary>
    /// Counts one more tap of <paramref name="picture"/> for this item. A picture not yet kept takes an
    /// empty place, or else the place of the least frequent one, starting again from one. Gives the place.
    /// </summary>
    internal int CountMixup(string picture)
    {
        int place = -1;
        for (int i = 0; i < Mixups; i++)
        {
            if (mixupNames[i] == picture) place = i;
        }
        if (place < 0)
        {
            place = 0;
            for (int i = 0; i < Mixups; i++)
            {
                if (mixupNames[i].Length == 0)
                {
                    place = i;
                    break;
                }
                if (mixupCounts[i] < mixupCounts[place]) place = i;
            }
            mixupNames[place] = picture;
            mixupCounts[place] = 0;
        }
        if (mixupCounts[place] < int.MaxValue) mixupCounts[place]++;
        return place;
    }

    internal void SetMixup(int place, string? name, int count)
    {
        if ((uint)place >= Mixups) return;
        if (name is not null) mixupNames[place] = name;
        mixupCounts[place] = Math.Max(0, count);
    }
}
