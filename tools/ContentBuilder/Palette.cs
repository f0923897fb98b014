/*
 * Supplies the fixed colours that the picture builders paint with, reached in three ways: by
 * field, by colour word through ForColorName, or by position in the Cycle array, which callers
 * index modulo its length. The lookup knows eleven lower-case words and throws on others, so a
 * misspelt picture name stops the build.
 */
using SkiaSharp;

namespace Aralaro.ContentBuilder;

internal static class Palette
{
    /// <summary>
    /// Static fields are initialized in textual order, so these must stay above Cycle, which copies
    /// their values; below it they would still be transparent defaults when it is filled.
    /// </summary>
    public static readonly SKColor Red = new(0xE5, 0x39, 0x35);
    public static readonly SKColor Orange = new(0xFB, 0x8C, 0x00);
    public static readonly SKColor Yellow = new(0xFD, 0xD8, 0x35);
    public static readonly SKColor Green = new(0x43, 0xA0, 0x47);
    public static readonly SKColor Blue = new(0x1E, 0x88, 0xE5);
    public static readonly SKColor Violet = new(0x8E, 0x44, 0xC8);
    public static readonly SKColor Pink = new(0xF4, 0x6E, 0xB0);
    public static readonly SKColor Brown = new(0x8D, 0x5B, 0x3E);
    public static readonly SKColor Black = new(0x26, 0x2B, 0x30);
    public static readonly SKColor Gray = new(0x9A, 0x9E, 0xA3);
    public static readonly SKColor White = new(0xFC, 0xFC, 0xFC);
    public static readonly SKColor Teal = new(0x00, 0xAC, 0xC1);
    public static readonly SKColor Ink = new(0x33, 0x3D, 0x4F);

    /// <summary>What each colour word is painted with; the word is the picture's name.</summary>
    public static SKColor ForColorName(string name) => name switch
    {
        "black" => Black,
        "green" => Green,
        "gray" => Gray,
        "blue" => Blue,
        "brown" => Brown,
        "orange" => Orange,
        "yellow" => Yellow,
        "pink" => Pink,
        "white" => White,
        "violet" => Violet,
        "red" => Red,
        _ => throw new ArgumentException($"no paint for colour '{name}'", nameof(name)),
    };

    /// <summary>Bright colours that read well on white, cycled through letters and shapes.</summary>
    public static readonly SKColor[] Cycle =
    [
        Red, Orange, Green, Blue, Violet, Pink, Teal, new(0xF5, 0xA6, 0x23),
    ];
}
