using System.Globalization;
using System.Text;

namespace Aralaro.Engine.Diagnostics;

/// <summary>
/// Text from outside (a server's addresses, names and answers) as a log line may carry it: one line that
/// says what came, never a second line that seems to be the program's own. Line breaks, tabs and other
/// control characters, the characters that turn text right to left, and halves of broken surrogate pairs
/// are written as escapes, and so is the backslash, so that an escape in the log always stands for one.
/// </summary>
public static class LogText
{
    /// <summary>The text, escaped where needed; the very same string when nothing needs it.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        StringBuilder? escaped = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                escaped?.Append(c).Append(text[i + 1]);
                i++;
                continue;
            }
            string? replacement = c switch
            {
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) || char.IsSurrogate(c) || IsLayoutControl(c) => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
                _ => null,
            };
            if (replacement is null)
            {
                escaped?.Append(c);
                continue;
            }
            escaped ??= new StringBuilder(text, 0, i, text.Length + 16);
            escaped.Append(replacement);
        }
        return escaped?.ToString() ?? text;
    }

    /// <summary>Line and paragraph separators, and the marks that reorder text on screen.</summary>
    private static bool IsLayoutControl(char c) => c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069') or '\u200E' or '\u200F' or '\u061C';
}
