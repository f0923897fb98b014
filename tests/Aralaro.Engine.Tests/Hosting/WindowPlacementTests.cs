using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Hosting;
using Xunit;

namespace Aralaro.Engine.Tests.Hosting;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("aralaro-window-").FullName;
    private readonly DebugLog log = new() { ToStandardError = false };

    private string FilePath => Path.Combine(folder, WindowPlacement.FileName);

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void APlacementSavedWholeComesBackTheSame()
    {
        var placement = new WindowPlacement(60, 40, 900, 520, FullScreen: true);
        Assert.True(placement.Save(FilePath, log));
        Assert.Equal(placement, WindowPlacement.Load(FilePath, log));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp*"));
    }

    [Theory]
    [InlineData("{ \"x\": 1, \"y\": 2 }")]
    [InlineData("{ \"x\": \"left\", \"y\": 2, \"width\": 900, \"height\": 520, \"fullScreen\": false }")]
    [InlineData("not json")]
    [InlineData("")]
    public void AnUnreadableFileGivesNoPlacementAndALine(string text)
    {
        File.WriteAllText(FilePath, text);
        Assert.Null(WindowPlacement.Load(FilePath, log));
        Assert.Contains(log.Lines, l => l.StartsWith("window placement", StringComparison.Ordinal));
    }

    [Fact]
    public void NoFileGivesNoPlacementQuietly()
    {
        Assert.Null(WindowPlacement.Load(FilePath, log));
        Assert.Empty(log.Lines);
    }

    public static TheoryData<WindowPlacement, WindowPlacement> OnAScreenOf1920By1080 => new()
    {
        // As it was: inside the screen and big enough.
        { new(100, 80, 1280, 720, false), new(100, 80, 1280, 720, false) },
        // Too small to play: grown to the least size, in place.
        { new(100, 80, 300, 200, false), new(100, 80, 640, 360, false) },
        // Left on a screen to the right that is gone: brought back wholly onto this one.
        { new(2500, 300, 1280, 720, true), new(640, 300, 1280, 720, true) },
        // Bigger than the screen: the screen's size, at its corner.
        { new(-50, -40, 2560, 1440, false), new(0, 0, 1920, 1080, false) },
    };

    [Theory]
    [MemberData(nameof(OnAScreenOf1920By1080))]
    public void APlacementIsMadeToFitTheScreen(WindowPlacement saved, WindowPlacement fitted) =>
        Assert.Equal(fitted, saved.FitTo(0, 0, 1920, 1080));
}
