using System.Numerics;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Kit;

namespace Aralaro.Desktop;

/// <summary>
/// What the window shows when the data folder cannot be used: the reason, for the grown-up who
/// started the program from a menu and would never see standard error, and a button that quits.
/// Nothing of the game runs behind it.
/// </summary>
internal static class DataFolderProblemScene
{
    public const string Name = "DataFolderProblem";

    public static void Build(World world, string reason, Action quit)
    {
        var canvas = Ui.Canvas(world);
        Ui.Background(world, canvas, null, Ui.Paper);
        Ui.Label(world, "Title", canvas, new Vector2(0, 3.2f), new Vector2(16f, 1.4f), "Aralaro cannot start", 0.8f, Color32.FromRgb(0xB71C1C));
        Ui.Label(world, "Message", canvas, new Vector2(0, 0.6f), new Vector2(16f, 3.4f), reason, 0.42f);
        var button = Ui.Panel(world, "QuitButton", canvas, new Vector2(0, -3f), new Vector2(4f, 1.8f), Color32.FromRgb(0x1565C0), 0.4f);
        button.AddComponent<Button>().Clicked += quit;
        Ui.Label(world, "Label", button, Vector2.Zero, new Vector2(3.6f, 1.4f), "Quit", 0.7f, Color32.White);
    }
}
