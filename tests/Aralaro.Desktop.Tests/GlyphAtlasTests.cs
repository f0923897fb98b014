using System.Diagnostics;
using Xunit;

namespace Aralaro.Desktop.Tests;

/// <summary>
/// The start reads the font's atlas from the pack instead of rasterising it: the pack's must be what the
/// program's rasteriser gives, and an atlas made from anything else must be left unread. Rasterising
/// loads raylib, which this test process keeps out (see FrameScheduleTests), so the program does it.
/// </summary>
public sealed class GlyphAtlasTests : IDisposable
{
    private static readonly string Assets = FindAssets();
    private static readonly string Font = Path.Combine(Assets, "fonts", "Andika-Regular.ttf");

    private readonly string folder = Directory.CreateTempSubdirectory("aralaro-atlas-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A font or rasteriser changed without the atlas made again would show the old glyphs. The program
    /// also checks that what it wrote reads back as the glyphs it rasterised, or fails.
    /// </summary>
    [Fact]
    public void ThePacksAtlasHoldsWhatTheProgramsRasteriserGivesAndReadsBack()
    {
        string font = Path.Combine(folder, "Andika-Regular.ttf");
        File.Copy(Font, font);
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Aralaro.exe" : "Aralaro"))
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add("--write-font-atlas");
        start.ArgumentList.Add(font);
        using var program = Process.Start(start)!;
        string errors = program.StandardError.ReadToEnd() + program.StandardOutput.ReadToEnd();
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not finish");

        Assert.True(program.ExitCode == 0, $"exit code {program.ExitCode}: {errors}");
        var made = File.ReadAllBytes(GlyphAtlas.FileOf(font));
        var kept = File.ReadAllBytes(GlyphAtlas.FileOf(Font));
        Assert.True(made.AsSpan().SequenceEqual(kept), "assets/fonts' atlas is stale: run tools/build-content.sh atlas");
    }

    public static TheoryData<string> Mismatches =>
        ["font changed", "font longer", "other size", "other padding", "other letters", "one letter fewer", "cut short", "longer", "not an atlas", "missing"];

    /// <summary>Each of these is turned down before anything is allocated: the start then rasterises the font itself.</summary>
    [Theory]
    [MemberData(nameof(Mismatches))]
    public void AnAtlasMadeFromAnythingElseIsNotRead(string mismatch)
    {
        var font = File.ReadAllBytes(Font);
        var file = File.ReadAllBytes(GlyphAtlas.FileOf(Font));
        int[] letters = [.. TextFont.Codepoints()];
        int size = TextFont.RasterSize, padding = TextFont.Padding;
        switch (mismatch)
        {
            case "font changed": font[font.Length / 2] ^= 1; break;
            case "font longer": font = [.. font, 0]; break;
            case "other size": size++; break;
            case "other padding": padding--; break;
            case "other letters": letters[^1]++; break;
            case "one letter fewer": letters = letters[..^1]; break;
            case "cut short": file = file[..^1]; break;
            case "longer": file = [.. file, 0]; break;
            case "not an atlas": file[0] ^= 0xFF; break;
        }
        string atlas = Path.Combine(folder, "font" + GlyphAtlas.Extension);
        if (mismatch != "missing") File.WriteAllBytes(atlas, file);

        Assert.Null(GlyphAtlas.TryRead(atlas, Font, font, size, padding, letters));
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Aralaro.sln"))) return Path.Combine(dir.FullName, "assets");
        }
        throw new DirectoryNotFoundException("no Aralaro.sln above " + AppContext.BaseDirectory);
    }
}
