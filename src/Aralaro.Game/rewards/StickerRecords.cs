using Aralaro.Engine.Storage;

namespace Aralaro.Game.Rewards;

/// <summary>
/// Which sticker records the prefs store really holds. The count is only a number in a file: a damaged
/// or edited one can claim millions of records that were never written, or fewer than there are, so the
/// board is rebuilt from the records whose keys exist, found among the store's keys rather than by
/// counting up to the claim.
/// </summary>
public static class StickerRecords
{
    private const string PicturePrefix = StickerKeys.PicturePrefix;
    private const string PositionPrefix = StickerKeys.PositionPrefix;

    /// <summary>The numbers from 1 to <paramref name="count"/> with at least one key in the store, in order.</summary>
    public static List<int> Present(IPrefsStore prefs, int count)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var found = new SortedSet<int>();
        foreach (string key in prefs.Keys)
        {
            int i = Number(key);
            if (i >= 1 && i <= count) found.Add(i);
        }
        return [.. found];
    }

    /// <summary>The record number a key belongs to, or 0 when it is no record's key.</summary>
    private static int Number(string key)
    {
        if (key.StartsWith(PicturePrefix, StringComparison.Ordinal)) return Digits(key.AsSpan(PicturePrefix.Length));
        if (key.StartsWith(PositionPrefix, StringComparison.Ordinal) && key.Length > PositionPrefix.Length + 1 && key[^1] is 'x' or 'y' or 'z')
        {
            return Digits(key.AsSpan(PositionPrefix.Length, key.Length - PositionPrefix.Length - 1));
        }
        return 0;
    }

    // Keys are written with the plain decimal digits of the number, so only that spelling is one.
    private static int Digits(ReadOnlySpan<char> digits)
    {
        if (digits.IsEmpty || digits[0] == '0' || digits.Length > 10) return 0;
        long value = 0;
        foreach (char c in digits)
        {
            if (c is < '0' or > '9') return 0;
            value = (value * 10) + (c - '0');
        }
        return value <= int.MaxValue ? (int)value : 0;
    }
}
