using Aralaro.Engine.Diagnostics;
using Xunit;

namespace Aralaro.Game.Tests.Configuration;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string file = Path.Combine(Path.GetTempPath(), "aralaro-settings-" + Guid.NewGuid().ToString("N") + ".json");
    private readonly DebugLog log = new() { ToStandardError = false };

    public void Dispose()
    {
        File.Delete(file);
        log.Dispose();
    }

    [Fact]
    public void OverrideReplacesOnlyTheMembersItGives()
    {
        File.WriteAllText(file, """{ "shell": { "targetFrameRate": 60 } }""");
        var settings = SettingsFile.Load(file, log);
        Assert.Equal(60, settings.Shell.TargetFrameRate);
        Assert.Equal(Game.Settings.Default.Quiz, settings.Quiz);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    public void UnreadableOverrideIsLoggedAndTheDefaultsStay(string text)
    {
        File.WriteAllText(file, text);
        Assert.Same(Game.Settings.Default, SettingsFile.Load(file, log));
        Assert.Contains(log.Lines, l => l.StartsWith("settings", StringComparison.Ordinal));
    }

    [Fact]
    public void WrittenSettingsReadBackEqual()
    {
        var text = SettingsFile.Write(Game.Settings.Default);
        Assert.Equal(Game.Settings.Default.Shell, SettingsFile.Parse(text)!.Shell);
    }
}
