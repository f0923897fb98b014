namespace Aralaro.Game.Learning;

/// <summary>One item that a question may ask for, as the draw sees it.</summary>
/// <param name="Standing">Where the item stands for the child.</param>
/// <param name="MissedAt">The game's question index at which it was last missed, or -1 when its last answer was right at the first try (or there was none).</param>
/// <param name="Last">Whether it was the item of the question before.</param>
public readonly record struct Candidate(ItemStanding Standing, int MissedAt = -1, bool Last = false);

/// <summary>
/// Which item a question asks for, drawn from the child's record. An item missed is asked again within
/// the next <see cref="MissedWithin"/> questions of its game (never the very next one, which would be
/// the same item twice in a row); items new or still being learned share most questions; known items
/// (and those resting until another day) share about one question in <see cref="ReviewOneIn"/>.
/// Every random number comes from the range function the caller passes, so a seed gives one draw.
/// </summary>
public static class Schedule
{
    /// <summary>Right at the first tap this many times…</summary>
    public const int KnownRights = 3;

    /// <summary>…on at least this many different days, and the item is known.</summary>
    public const int KnownDays = 2;

    public const int MissedWithin = 3;

    public const int ReviewOneIn = 6;

    /// <summary>Weights among the items still being learned: a missed one is likely to come back at the first chance.</summary>
    public const int MissedWeight = 6;

    public const int LearningWeight = 3;

    public const int NewWeight = 4;

    /// <summary>
    /// An item right three times at the first tap on two days is known while its last answer was right
    /// at the first tap; a miss makes it one being learned again until the next right answer. An item
    /// rests for the rest of the day once another right answer today could not bring it closer to known:
    /// what it lacks then is days, not answers.
    /// </summary>
    public static ItemStanding StandingOf(in ItemTotals totals, int today)
    {
        if (totals.Asked <= 0) return ItemStanding.New;
        if (totals.Last == Outcome.Missed) return ItemStanding.Learning;
        if (totals.FirstTryRight >= KnownRights && totals.DaysRight >= KnownDays) return ItemStanding.Known;
        bool rightToday = totals.LastRightDay == today && totals.DaysRight > 0;
        return rightToday && KnownRights - totals.FirstTryRight <= KnownDays - totals.DaysRight ? ItemStanding.Resting : ItemStanding.Learning;
    }

    public static Candidate CandidateOf(in ItemTotals totals, int today, bool last) =>
        new(StandingOf(totals, today), totals.Last == Outcome.Missed ? totals.AnsweredAt : -1, last);

    /// <summary>
    /// The index of the asked item among <paramref name="candidates"/> for the question with index
    /// <paramref name="question"/> in its game; -1 when there are none. A missed item whose last chance
    /// this is goes first (the earliest missed of several); otherwise one draw decides between review and
    /// learning when both are possible, and a second picks the item.
    /// </summary>
    public static int PickAsked(ReadOnlySpan<Candidate> candidates, int question, Func<int, int, int> range)
    {
        ArgumentNullException.ThrowIfNull(range);
        if (candidates.Length == 0) return -1;
        int due = -1;
        int learningWeight = 0, reviews = 0;
        for (int i = 0; i < candidates.Length; i++)
        {
            var c = candidates[i];
            if (c.Last) continue;
            if (c.MissedAt >= 0 && c.MissedAt + MissedWithin <= question && (due < 0 || c.MissedAt < candidates[due].MissedAt)) due = i;
            if (IsReview(c)) reviews++;
            else learningWeight += Weight(c);
        }
        if (due >= 0) return due;
        // Only the item of the question before is left: better asked again than no question at all.
        if (learningWeight == 0 && reviews == 0) return 0;
        bool review = reviews > 0 && (learningWeight == 0 || range(0, ReviewOneIn) == 0);
        int draw = review ? range(0, reviews) : range(0, learningWeight);
        for (int i = 0; i < candidates.Length; i++)
        {
            var c = candidates[i];
            if (c.Last || IsReview(c) != review) continue;
            draw -= review ? 1 : Weight(c);
            if (draw < 0) return i;
        }
        return -1;
    }

    /// <summary>One of several mix-ups, each as likely as the times it happened; -1 when none has a count.</summary>
    public static int PickMixup(ReadOnlySpan<int> counts, Func<int, int, int> range)
    {
        ArgumentNullException.ThrowIfNull(range);
        int total = 0;
        foreach (int n in counts) total += Math.Max(0, n);
        if (total == 0) return -1;
        int draw = range(0, total);
        for (int i = 0; i < counts.Length; i++)
        {
            draw -= Math.Max(0, counts[i]);
            if (draw < 0) return i;
        }
        return -1;
    }

    private static bool IsReview(Candidate c) => c.Standing is ItemStanding.Known or ItemStanding.Resting;

    private static int Weight(Candidate c) => c.MissedAt >= 0 ? MissedWeight : c.Standing == ItemStanding.New ? NewWeight : LearningWeight;
}
