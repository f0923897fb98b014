/*
 * Checks how an override file is laid over the built-in settings: Load reads a path and falls back
 * to Settings.Default with a line in the log, Parse reads text, and Write turns settings back into
 * text. Whole settings are compared through that text, so a difference in any written member shows
 * without naming it here. The tests share one temporary path, which each fills in its own way or
 * leaves empty, and a log whose lines show whether an override was turned down.
 */
using Aralaro.Engine.Diagnostics;
using Xunit;

namespace Aralaro.Game.Tests.Configuration;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string file = Path.Combine(Path.GetTempPath(), "aralaro-settings-" + Guid.NewGuid().ToString("N") + ".json");
    private readonly DebugLog log = new() { ToStandardError = false };

    public void Dispose()
    {
        // Not every test creates the file; File.Delete says nothing when it is missing, and it
        // removes a FIFO like a plain file.
        File.Delete(file);
        log.Dispose();
    }

    [Fact]
    public void OverrideReplacesOnlyTheMembersItGives()
    {
        // One member in each part: a part whose members were init-only would lose its other defaults.
        File.WriteAllText(file, """
            { "shell": { "targetFrameRate": 60 }, "rewards": { "mascotSize": 5 }, "grownups": { "parentGate": false },
              "quiz": { "answerButtonSize": 3 }, "counting": { "animalSize": 2 } }
            """);
        var settings = SettingsFile.Load(file, log);
        var d = Game.Settings.Default;
        Assert.Equal((60, 5f, false, 3f, 2f), (settings.Shell.TargetFrameRate, settings.Rewards.MascotSize, settings.Grownups.ParentGate, settings.Quiz.AnswerButtonSize, settings.Counting.AnimalSize));
        // The five overridden members are put back to their defaults, so the texts compared below
        // are equal only if nothing else moved.
        settings.Shell.TargetFrameRate = d.Shell.TargetFrameRate;
        settings.Rewards.MascotSize = d.Rewards.MascotSize;
        settings.Grownups.ParentGate = d.Grownups.ParentGate;
        settings.Quiz.AnswerButtonSize = d.Quiz.AnswerButtonSize;
        settings.Counting.AnimalSize = d.Counting.AnimalSize;
        Assert.Equal(SettingsFile.Write(d), SettingsFile.Write(settings));
    }

    /// <summary>
    /// Broken JSON, an empty file, and JSON that is well formed but an array where an object is
    /// needed: all three end the same way.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    public void UnreadableOverrideIsLoggedAndTheDefaultsStay(string text)
    {
        File.WriteAllText(file, text);
        // The shared default object itself comes back, not a half-filled one.
        Assert.Same(Game.Settings.Default, SettingsFile.Load(file, log));
        Assert.Contains(log.Lines, l => l.StartsWith("settings", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AFifoInPlaceOfTheFileIsIgnoredWithoutWaiting()
    {
        using (var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [file]) { UseShellExecute = false })!)
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        // A FIFO opened for reading waits for a writer that never comes: the start would never end.
        var loading = Task.Run(() => SettingsFile.Load(file, log), TestContext.Current.CancellationToken);
        // Whichever task ends first is returned, so a read that hangs fails the test after thirty
        // seconds instead of stopping the whole run.
        var first = await Task.WhenAny(loading, Task.Delay(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken));
        Assert.True(first == loading, "the settings' read waited on a FIFO");
        Assert.Same(Game.Settings.Default, await loading);
        Assert.Contains(log.Lines, l => l.StartsWith("settings \"" + file + "\" ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryPartIsReadByItsNameAndAPartGivenAsNullKeepsItsDefaults()
    {
        // One member changed in every part: a part the reader did not know would come back as its defaults.
        var changed = new Game.Settings();
        // Walks the parts by reflection, so a part added later is covered without a change here.
        // First throws if a part has no member of these types.
        foreach (var part in typeof(Game.Settings).GetProperties().Where(p => p.CanWrite))
        {
            object value = part.GetValue(changed)!;
            var member = value.GetType().GetProperties().First(p => p.CanWrite && p.PropertyType == typeof(float) || p.PropertyType == typeof(int) || p.PropertyType == typeof(string));
            member.SetValue(value, member.GetValue(value) switch
            {
                float f => f + 1,
                int i => i + 1,
                string t => t + "/changed",
                var other => other,
            });
        }
        var text = SettingsFile.Write(changed);
        // Guards the comparison below: had nothing been changed, a reader that dropped everything
        // would pass it.
        Assert.NotEqual(SettingsFile.Write(Game.Settings.Default), text);
        Assert.Equal(text, SettingsFile.Write(SettingsFile.Parse(text)!));

        // One part is named in lower case and the other with a capital, and both are recognised:
        // names are matched without regard to case.
        var withNull = SettingsFile.Parse("""{ "site": null, "Shell": { "TargetFrameRate": 60 } }""")!;
        Assert.Equal(Game.Settings.Default.Site, withNull.Site);
        Assert.Equal(60, withNull.Shell.TargetFrameRate);
    }

    [Fact]
    public void WrittenSettingsReadBackEqual()
    {
        var text = SettingsFile.Write(Game.Settings.Default);
        Assert.Equal(text, SettingsFile.Write(SettingsFile.Parse(text)!));
        Assert.Contains("\"Grownups\"", text, StringComparison.Ordinal);
    }
}
