/*
 * Starts the desktop program at the main menu, clicks through to the settings panel and compares
 * the version shown there, and the one in the program's log, with the Version element of
 * Directory.Build.props.
 */
using System.Xml.Linq;
using Aralaro.EndToEnd.Tests.Harness;
using Aralaro.TestSupport;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>The version a parent reads in the settings panel is the one set for the whole program, which the packages carry too.</summary>
public sealed class VersionTests
{
    private const string GrownupsButton = "Canvas/GrownupsButton";
    private const string VersionText = "SettingsPanel/SettingsBox/VersionText";

    [Fact]
    public void TheSettingsPanelShowsTheVersionOfDirectoryBuildProps()
    {
        // Single throws unless the file holds exactly one Version element, so adding a second one,
        // even under a condition, breaks this test here.
        string version = XDocument.Load(Path.Combine(Repository.Root, "Directory.Build.props")).Descendants("Version").Single().Value;

        using var session = DesktopSession.Start("version", "MainMenu");
        var state = session.WaitForState(s => s.Object(GrownupsButton).Width > 0, "the main menu");
        session.Click(state.Object(GrownupsButton), state);
        // Waits for text as well as for an active object, so the comparison below cannot read a
        // panel that is up but not yet filled in.
        state = session.WaitForState(s => s.Object(VersionText).Active && s.Object(VersionText).Text is { Length: > 0 }, "the settings panel's version", seconds: 10);

        Assert.Equal("Ver " + version, state.Object(VersionText).Text);
        Assert.Contains(state.Log, l => l.StartsWith($"Aralaro {version}:", StringComparison.Ordinal));
    }
}
