using System.Globalization;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Storage;

namespace Aralaro.Game.Learning;

/// <summary>
/// What one child has shown of each item of each game: totals per item and a ring of the last days per
/// game, so its size stays the same however long the child plays. It lives in a key-value store of its
/// own, written whole with its previous generation kept beside it at the end of a frame that changed it.
/// Keys: "GAME.q" and "GAME.last"; "GAME:ITEM.FIELD" for an item; "GAME#SLOT.FIELD" for a day of the ring.
/// Keys it does not know (and items the content no longer has) are kept as they are. Main thread only.
/// </summary>
public sealed class LearningRecord
{
    private readonly Dictionary<string, GameRecord> games = new(StringComparer.Ordinal);

    public LearningRecord(IPrefsStore store)
    {
        Store = store ?? throw new ArgumentNullException(nameof(store));
        Load();
    }

    /// <summary>The record of a child's file in the data folder; a damaged file gives its previous generation, both damaged an empty record (logged either way).</summary>
    public static LearningRecord Open(string path, DebugLog log) => new(new PrefsStore(path, log));

    public IPrefsStore Store { get; }

    public IReadOnlyDictionary<string, GameRecord> Games => games;

    /// <summary>The game's record, made empty on first use.</summary>
    public GameRecord Game(string game)
    {
        if (!games.TryGetValue(game, out var record))
        {
            record = new GameRecord(game);
            games.Add(game, record);
        }
        return record;
    }

    /// <summary>The item's record, or null when the child was never asked for it.</summary>
    public ItemRecord? Find(string game, string item) => games.TryGetValue(game, out var g) ? g.Find(item) : null;

    /// <summary>Notes the item a question of <paramref name="game"/> now asks for, so that the next draw does not ask it again at once.</summary>
    public void Asked(string game, string item) => Game(game).LastAsked = item;

    /// <summary>
    /// One answered question: right at the first tap or not, the wrong pictures tapped (each once),
    /// and the seconds until the right tap, on the day with number <paramref name="day"/>.
    /// </summary>
    public void Answered(string game, string item, bool firstTry, ReadOnlySpan<string> wrongTapped, float seconds, int day)
    {
        var g = Game(game);
        var r = g.Item(item);
        ref var t = ref r.Totals;
        t.AnsweredAt = g.Questions;
        g.Questions = g.Questions == int.MaxValue ? g.Questions : g.Questions + 1;
        g.LastAsked = item;
        if (t.Asked < int.MaxValue) t.Asked++;
        if (float.IsFinite(seconds) && seconds >= 0) t.MeanSeconds += (seconds - t.MeanSeconds) / t.Asked;
        t.Last = firstTry ? Outcome.FirstTry : Outcome.Missed;
        if (firstTry)
        {
            if (t.FirstTryRight < int.MaxValue) t.FirstTryRight++;
            if (t.LastRightDay != day && t.DaysRight < int.MaxValue) t.DaysRight++;
            t.LastRightDay = day;
        }
        Store.SetInt(r.AskedKey, t.Asked);
        Store.SetInt(r.FirstTryKey, t.FirstTryRight);
        Store.SetInt(r.DaysKey, t.DaysRight);
        Store.SetInt(r.LastRightDayKey, t.LastRightDay);
        Store.SetInt(r.LastKey, (int)t.Last);
        Store.SetInt(r.AnsweredAtKey, t.AnsweredAt);
        Store.SetFloat(r.SecondsKey, t.MeanSeconds);
        foreach (var picture in wrongTapped)
        {
            if (string.IsNullOrEmpty(picture) || picture == item) continue;
            int place = r.CountMixup(picture);
            Store.SetString(r.MixupNameKeys[place], r.MixupNames[place]);
            Store.SetInt(r.MixupCountKeys[place], r.MixupCounts[place]);
        }
        Store.SetInt(g.QuestionsKey, g.Questions);
        Store.SetString(g.LastKey, item);
        int slot = g.CountDay(day, firstTry);
        var (ringDay, answered, right) = g.RingSlot(slot);
        Store.SetInt(g.RingDayKeys[slot], ringDay);
        Store.SetInt(g.RingAnsweredKeys[slot], answered);
        Store.SetInt(g.RingRightKeys[slot], right);
    }

    /// <summary>Writes the record if it changed (the frame's end calls it). True when it wrote.</summary>
    public bool Flush() => Store.Flush();

    private void Load()
    {
        foreach (string key in Store.Keys.ToArray())
        {
            int colon = key.IndexOf(':', StringComparison.Ordinal);
            int hash = key.IndexOf('#', StringComparison.Ordinal);
            int dot = key.LastIndexOf('.');
            if (dot <= 0) continue;
            string field = key[(dot + 1)..];
            if (colon > 0 && dot > colon + 1) LoadItem(Game(key[..colon]).Item(key[(colon + 1)..dot]), field, key);
            else if (hash > 0 && dot > hash + 1) LoadDay(Game(key[..hash]), key[(hash + 1)..dot], field, key);
            else if (colon < 0 && hash < 0) LoadGame(Game(key[..dot]), field, key);
        }
    }

    private void LoadGame(GameRecord g, string field, string key)
    {
        switch (field)
        {
            case "q": g.Questions = Math.Max(0, Store.GetInt(key)); break;
            case "last": g.LastAsked = Store.GetString(key); break;
        }
    }

    private void LoadItem(ItemRecord r, string field, string key)
    {
        ref var t = ref r.Totals;
        int value = Store.GetInt(key);
        switch (field)
        {
            case "n": t.Asked = Math.Max(0, value); break;
            case "r": t.FirstTryRight = Math.Max(0, value); break;
            case "d": t.DaysRight = Math.Max(0, value); break;
            case "rd": t.LastRightDay = value; break;
            case "o": t.Last = value is (int)Outcome.FirstTry or (int)Outcome.Missed ? (Outcome)value : Outcome.None; break;
            case "at": t.AnsweredAt = Math.Max(0, value); break;
            case "s":
                float seconds = Store.GetFloat(key);
                t.MeanSeconds = float.IsFinite(seconds) && seconds >= 0 ? seconds : 0;
                break;
            default:
                if (field.Length == 2 && field[1] is >= '0' and < (char)('0' + ItemRecord.Mixups))
                {
                    int place = field[1] - '0';
                    if (field[0] == 'm') r.SetMixup(place, Store.GetString(key), r.MixupCounts[place]);
                    else if (field[0] == 'c') r.SetMixup(place, null, value);
                }
                break;
        }
    }

    private void LoadDay(GameRecord g, string slotText, string field, string key)
    {
        if (!int.TryParse(slotText, NumberStyles.None, CultureInfo.InvariantCulture, out int slot)) return;
        int value = Store.GetInt(key);
        switch (field)
        {
            case "day": g.SetDay(slot, value, null, null); break;
            case "n": g.SetDay(slot, null, value, null); break;
            case "r": g.SetDay(slot, null, null, value); break;
        }
    }
}
