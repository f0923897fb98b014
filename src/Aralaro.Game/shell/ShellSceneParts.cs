using System.Numerics;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Scenes;
using Aralaro.Game.Kit;

namespace Aralaro.Game.Shell;

/// <summary>
/// The navigation's objects in each scene. The bottom unit of every screen (y below -4) stays free for
/// a banner.
/// </summary>
public static class ShellSceneParts
{
    public static readonly Vector2 HomeButtonPosition = new(-8.0f, 4.1f);

    /// <summary>Right of the speaker button, which stands between it and the home button.</summary>
    public static readonly Vector2 QuestionPosition = new(0.4f, 4.1f);

    public static readonly Vector2 QuestionBarSize = new(10.9f, 1.5f);

    public static readonly Vector2 SpeakerButtonPosition = new(-6.2f, 4.1f);

    public static readonly Vector2 CounterPosition = new(7.4f, 4.1f);

    public static readonly Vector2 MascotPosition = new(-6.7f, -0.8f);

    /// <summary>Far enough from the right edge that a right answer grown to twice its size on the board stays whole on screen.</summary>
    public static readonly Vector2 BoardPosition = new(6.1f, -0.6f);

    public static readonly Vector2 BoardSize = new(4.2f, 4.2f);

    /// <summary>The card-sized slot inside the board's frame that a right answer grows to fill.</summary>
    public static readonly float BoardSlotSide = 3.2f;

    /// <summary>The game panels in level order; the counting panel is left empty for the counting game.</summary>
    public static readonly string[] GamePanelNames = ["ColorPanel", "LettersPanel", "ShapesPanel", "CountingPanel", "AnimalPanel"];

    public const string GrownupsButtonName = "GrownupsButton";

    /// <summary>Above the sticker choices and the stars.</summary>
    public const int StickerHomeLayer = 5;

    public static MainMenuLayout BuildMainMenu(SceneContext context, ShellSettings settings)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(settings);
        var world = context.World;
        BuildKept(context, settings);
        var canvas = BuildCanvas(context, settings.MenuBackground);
        var navigation = BuildNavigation(context, canvas);
        navigation.AddComponent<TouchChangeScene>();
        var scenes = navigation.RequireComponent<UIButtonScenes>();

        Ui.Label(world, "Title", canvas, new Vector2(0, 4.2f), new Vector2(10, 1.2f), settings.Title, 1.0f);

        var levels = world.CreateObject("LevelButtons", canvas);
        float size = settings.LevelButtonSize;
        for (int i = 0; i < settings.LevelButtons.Count; i++)
        {
            var entry = settings.LevelButtons[i];
            var position = new Vector2((i % 3 - 1) * 4.6f, i < 3 ? 1.7f : -1.8f);
            int level = entry.Level;
            Ui.PictureButton(world, "Level" + level, levels, position, new Vector2(size, size), context.Picture(entry.Picture),
                Color32.FromRgb(entry.CardColor), () => scenes.gameSelect(level));
            Ui.Label(world, "Level" + level + "Label", levels, position - new Vector2(0, size / 2 + 0.35f), new Vector2(4, 0.7f), entry.Label, 0.6f);
        }

        // Small on purpose: it is for grown-ups, and its panel sits behind a gate.
        var grownups = Ui.PictureButton(world, GrownupsButtonName, canvas, new Vector2(8.15f, 4.35f), new Vector2(1.1f, 1.1f),
            context.Picture(settings.GrownupsButtonPicture), Ui.Card);

        var navigator = canvas.AddComponent<KeyboardNavigator>();
        navigator.Root = levels;
        return new MainMenuLayout(canvas, levels, grownups, navigator);
    }

    public static GameScreenLayout BuildGameScreen(SceneContext context, ShellSettings settings)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(settings);
        var world = context.World;
        BuildKept(context, settings);
        var canvas = BuildCanvas(context, settings.GameBackground);
        var scenes = BuildNavigation(context, canvas).RequireComponent<UIButtonScenes>();

        var home = Ui.PictureButton(world, "HomeButton", canvas, HomeButtonPosition, new Vector2(1.6f, 1.6f),
            context.Picture(settings.HomeButtonPicture), Ui.Card, () => scenes.changeScene(SceneNames.MainMenu));
        // Escape leads home too, so that a child playing with the keyboard alone can leave the game.
        home.AddComponent<KeyShortcut>();

        var bar = Ui.Panel(world, "QuestionBar", canvas, QuestionPosition, QuestionBarSize, Ui.Paper, 0.5f);
        var question = Ui.Label(world, "QuestionLabel", bar, Vector2.Zero, QuestionBarSize - new Vector2(0.4f, 0.1f), "", 0.8f, Ui.Ink);

        var counterSpot = Spot(world, "CounterSpot", canvas, CounterPosition);
        var mascotSpot = Spot(world, "MascotSpot", canvas, MascotPosition);

        var board = Ui.Panel(world, "Board", canvas, BoardPosition, BoardSize, Ui.Paper, 0.5f);
        board.GetComponent<Engine.UI.Image>()!.RaycastTarget = false;
        Ui.Picture(world, "BoardPicture", board, Vector2.Zero, BoardSize, context.Picture(settings.BoardPicture));

        var panels = world.CreateObject("Panels", canvas);
        // Hidden until the first decision shows the one being played.
        var gameList = GamePanelNames.Select(name => world.CreateObject(name, panels, active: false)).ToList();

        canvas.AddComponent<KeyboardNavigator>().Root = panels;

        var decider = world.CreateObject("GameDecider");
        decider.AddComponent<GameDecider>().gameList = gameList;

        return new GameScreenLayout(canvas, question, counterSpot, mascotSpot, board, panels,
            ColorPanel: gameList[0], LettersPanel: gameList[1], ShapesPanel: gameList[2], CountingPanel: gameList[3], AnimalPanel: gameList[4]);
    }

    /// <summary>The sticker book draws its own board; the shell gives it the canvas and the level holder.</summary>
    public static StickerSceneLayout BuildStickerScene(SceneContext context, ShellSettings settings)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(settings);
        BuildKept(context, settings);
        var canvas = Ui.Canvas(context.World);
        var scenes = BuildNavigation(context, canvas).RequireComponent<UIButtonScenes>();
        // Where the game screen has it: a way out without placing, by tap or Escape. Over the stickers,
        // so that none placed in that corner can cover it.
        var home = Ui.PictureButton(context.World, "HomeButton", null, HomeButtonPosition, new Vector2(1.6f, 1.6f),
            context.Picture(settings.HomeButtonPicture), Ui.Card, () => scenes.changeScene(SceneNames.MainMenu));
        home.Layer = StickerHomeLayer;
        home.AddComponent<KeyShortcut>();
        return new StickerSceneLayout(canvas);
    }

    /// <summary>Every scene brings a level holder, so any scene can be the first; only the first one is kept.</summary>
    private static void BuildKept(SceneContext context, ShellSettings settings)
    {
        context.World.TargetFrameRate = settings.TargetFrameRate;
        // A root object: keeping an object keeps its whole tree.
        var app = context.World.CreateObject("MainAppManager");
        app.AddComponent<MainAppManager>();
    }

    private static GameObject BuildCanvas(SceneContext context, string background)
    {
        var canvas = Ui.Canvas(context.World);
        Ui.Background(context.World, canvas, context.Picture(background), Ui.Backdrop);
        return canvas;
    }

    private static GameObject BuildNavigation(SceneContext context, GameObject canvas)
    {
        var navigation = context.World.CreateObject("Navigation", canvas);
        navigation.AddComponent<UIButtonScenes>();
        return navigation;
    }

    private static GameObject Spot(World world, string name, GameObject parent, Vector2 position)
    {
        var spot = world.CreateObject(name, parent);
        spot.Transform.LocalPosition = new Vector3(position, 0);
        return spot;
    }
}
