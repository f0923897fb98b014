using Aralaro.Engine.Rendering;
using Aralaro.Game.Content;

namespace Aralaro.Game.Children;

/// <summary>
/// The eight animals a child can have as their sign. Chosen to differ at a glance in colour and outline,
/// so that a child who cannot read tells their own from a brother's or sister's; each has a card colour
/// of its own for the same reason.
/// </summary>
public static class ChildSigns
{
    public static IReadOnlyList<string> Names { get; } = ["oso", "pusa", "palaka", "isda", "kuneho", "baboy", "kuwago", "paruparo"];

    private static readonly uint[] CardColors = [0xFFE0B2, 0xFFCC80, 0xC5E1A5, 0xFFF59D, 0xE1F5FE, 0xF8BBD0, 0xD7CCC8, 0xB3E5FC];

    public static bool IsSign(string? name) => name is not null && Names.Contains(name, StringComparer.Ordinal);

    /// <summary>The packaged picture of a sign; an unknown one shows the first sign's.</summary>
    public static string PicturePath(string sign) =>
        ContentCatalog.Picture(ContentCatalog.Animals, IsSign(sign) ? sign : Names[0]).Path;

    public static Color32 CardColor(string sign) => Color32.FromRgb(CardColors[Math.Max(0, IndexOf(sign))]);

    public static int IndexOf(string sign)
    {
        for (int i = 0; i < Names.Count; i++)
        {
            if (Names[i] == sign) return i;
        }
        return -1;
    }

    /// <summary>The first sign no child in <paramref name="taken"/> has, or the first sign when all are taken.</summary>
    public static string FirstFree(IEnumerable<string> taken)
    {
        var used = taken.ToHashSet(StringComparer.Ordinal);
        return Names.FirstOrDefault(n => !used.Contains(n)) ?? Names[0];
    }
}
