/*
 * Builds the main menu for the grown-up tests and gives them short steps to act on it and read it.
 * Start makes the host; the other methods extend that host, going through its buttons, its message
 * bus or its record of messages.
 */
using Aralaro.Engine.Hosting;
using Aralaro.Game.Grownups;
using Aralaro.Game.Kit;
using Aralaro.Game.Scenes;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Tests.Grownups;

/// <summary>The main menu in a headless host, with the steps a grown-up takes through the gate.</summary>
internal static class GrownupsHarness
{
    /// <summary>
    /// Start without settings uses a new GrownupSettings, and the tests need this year inside its
    /// window and WrongYear outside it.
    /// </summary>
    public const string RightYear = "1985";
    public const string WrongYear = "2015";

    public static GrownupSettings Defaults => Game.Settings.Default.Grownups;

    /// <summary>
    /// The caller owns the host and must dispose it. beforeLoad runs before the scenes are
    /// registered and the menu is loaded.
    /// </summary>
    public static HeadlessHost Start(GrownupSettings? grownups = null, string? assetsRoot = null, Action<HeadlessHost>? beforeLoad = null)
    {
        var host = new HeadlessHost(assetsRoot);
        beforeLoad?.Invoke(host);
        var settings = OfflineSettings.Apply(new Game.Settings { Grownups = grownups ?? new GrownupSettings() });
        GameScenes.Register(host.World, settings);
        host.LoadScene(SceneNames.MainMenu);
        host.Step();
        return host;
    }

    public static void OpenSettings(this HeadlessHost host) => host.Tap(GrownupSceneParts.GrownupsButton);

    /// <summary>
    /// Bypasses the buttons, so a request can be made even while a panel covers them.
    /// </summary>
    public static void Request(this HeadlessHost host, string destination) =>
        host.World.Bus.Send(null, Messages.PARENTGATE, destination);

    public static bool GateShown(this HeadlessHost host) => host.IsActive("ParentGatePopup");

    /// <summary>Types a year on the gate's number pad and presses OK.</summary>
    public static void EnterYear(this HeadlessHost host, string year)
    {
        foreach (char digit in year) host.Tap("key" + digit);
        host.Tap("keyOK");
    }

    public static ParentLock Gate(this HeadlessHost host) => host.Find("ParentLock").RequireComponent<ParentLock>();

    /// <summary>
    /// Evaluated when enumerated, so it reflects the messages recorded at that moment.
    /// </summary>
    public static IEnumerable<string> PayloadsOf(this HeadlessHost host, string type) =>
        host.Messages.Where(m => m.Type == type).Select(m => m.Payload.ToString());
}
