using System.Numerics;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;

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
        var canvas = world.CreateObject("Canvas");

        var background = world.CreateObject("Background", canvas);
        var backgroundImage = background.AddComponent<Image>();
        backgroundImage.Size = new Vector2(Engine.Input.Camera.WorldWidth, Engine.Input.Camera.WorldHeight);
        backgroundImage.Color = Color32.FromRgb(0xFFF8E1);
        backgroundImage.RaycastTarget = false;

        var title = world.CreateObject("Title", canvas);
        title.Transform.LocalPosition = new Vector3(0, 3.2f, 0);
        var titleText = title.AddComponent<Text>();
        titleText.Size = new Vector2(16f, 1.4f);
        titleText.FontSize = 0.8f;
        titleText.Color = Color32.FromRgb(0xB71C1C);
        titleText.Value = "Aralaro cannot start";

        var message = world.CreateObject("Message", canvas);
        message.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var messageText = message.AddComponent<Text>();
        messageText.Size = new Vector2(16f, 3.4f);
        messageText.FontSize = 0.42f;
        messageText.Color = Color32.FromRgb(0x263238);
        messageText.Value = reason;

        var button = world.CreateObject("QuitButton", canvas);
        button.Transform.LocalPosition = new Vector3(0, -3f, 0);
        var buttonImage = button.AddComponent<Image>();
        buttonImage.Size = new Vector2(4f, 1.8f);
        buttonImage.Color = Color32.FromRgb(0x1565C0);
        buttonImage.CornerRadius = 0.4f;
        button.AddComponent<Button>().Clicked += quit;
        var label = world.CreateObject("Label", button);
        var labelText = label.AddComponent<Text>();
        labelText.Size = new Vector2(3.6f, 1.4f);
        labelText.FontSize = 0.7f;
        labelText.Color = Color32.White;
        labelText.Value = "Quit";
    }
}
