namespace Aralaro.Engine.Json;

/// <summary>
/// The JSON grammar lets a string escape half of a surrogate pair (<c>"\ud800"</c>), but such a string
/// has no text: the parser throws when its value or a key holding one is read. Each lone half is
/// rewritten as <c>\ufffd</c> before parsing, the same six bytes, so the text reads with a replacement
/// character, as a lone surrogate in UTF-8 bytes already does, and positions in error messages stay
/// true.
/// </summary>
internal static class LoneSurrogates
{
    private static ReadOnlySpan<byte> Replacement => "\\ufffd"u8;

    public static void Mend(Span<byte> utf8)
    {
        bool inString = false;
        int i = 0;
        while (i < utf8.Length)
        {
            byte b = utf8[i];
            if (!inString)
            {
                inString = b == (byte)'"';
                i++;
            }
            else if (b == (byte)'"')
            {
                inString = false;
                i++;
            }
            else if (b != (byte)'\\')
            {
                i++;
            }
            else if (Escaped(utf8, i) is not int unit)
            {
                i += 2;
            }
            else if (unit is >= 0xD800 and <= 0xDBFF && Escaped(utf8, i + 6) is >= 0xDC00 and <= 0xDFFF)
            {
                i += 12;
            }
            else
            {
                if (unit is >= 0xD800 and <= 0xDFFF) Replacement.CopyTo(utf8[i..]);
                i += 6;
            }
        }
    }

    /// <summary>The code unit of a <c>\uXXXX</c> escape at <paramref name="at"/>, or null when there is none.</summary>
    private static int? Escaped(ReadOnlySpan<byte> utf8, int at)
    {
        if (at + 6 > utf8.Length || utf8[at] != (byte)'\\' || utf8[at + 1] != (byte)'u') return null;
        int unit = 0;
        for (int k = at + 2; k < at + 6; k++)
        {
            int digit = HexDigit(utf8[k]);
            if (digit < 0) return null;
            unit = (unit << 4) | digit;
        }
        return unit;
    }

    private static int HexDigit(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => -1,
    };
}
