/*
 * Assembles the quiz part of the game screen from a layout whose board, panels and question label
 * already exist. BuildGameScreen gives each quiz its picture sets, the shared board and its answer
 * buttons; the buttons live in the panel, and a tap goes back to the quiz as a slot number.
 * BuildQuestion adds the label's listener, the voice and the ways to hear a question again. The
 * two methods don't call each other: at run time quizzes, label and voice meet only through bus
 * messages.
 */
using System.Numerics;
using Aralaro.Engine.Audio;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Kit;
using Aralaro.Game.Rewards;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Quiz;

/// <summary>
/// The quiz panels and components of the game screen. Each quiz component sits on its own object under
/// "Games", outside the panel it fills, so hiding the panel never silences it.
/// </summary>
public static class QuizSceneParts
{
    /// <summary>Slot 0 top left, 1 top right, 2 bottom left, 3 bottom right, between the mascot and the board.</summary>
    public static readonly Vector2[] SlotPositions = [new(-1.55f, 1.45f), new(1.45f, 1.45f), new(-1.55f, -1.75f), new(1.45f, -1.75f)];

    /// <summary>
    /// Slot 0 of the size game, the answer when QuizRules.SizeQuestion gives "smaller".
    /// </summary>
    public static readonly Vector2 SizeSmallPosition = new(-2.3f, -0.2f);

    /// <summary>
    /// Slot 1, the answer for "bigger"; swapping the two places without the button sizes would
    /// leave the answers right, since they go by slot.
    /// </summary>
    public static readonly Vector2 SizeBigPosition = new(1.5f, -0.2f);

    /// <summary>Soft card colours, one per slot, so the four answers read as four places.</summary>
    private static readonly Color32[] CardColors =
        [Color32.FromRgb(0xFFFFFF), Color32.FromRgb(0xFFFDE7), Color32.FromRgb(0xF1F8E9), Color32.FromRgb(0xFCE4EC)];

    /// <summary>
    /// Run it once per screen: each quiz subscribes to its start message on waking, so a second run
    /// would have two quizzes answering the same message.
    /// </summary>
    public static void BuildGameScreen(SceneContext context, QuizSettings settings, GameScreenLayout layout)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(layout);
        var world = context.World;
        var board = layout.Board;
        var panels = layout.Panels;
        var games = world.CreateObject("Games");

        var color = Add<ColorGame>(context, settings, games, "ColorGame", layout.ColorPanel, "ColorBtn", board);
        color.ColorSprite = Pictures(context, settings.ColorPictures);
        color.ColorSprite2 = Pictures(context, settings.ColorPictures2);

        var letters = Add<LettersGame>(context, settings, games, "LettersGame", layout.LettersPanel, "LettersBtn", board);
        letters.ColorSprite = Pictures(context, settings.LetterPictures);
        letters.ColorSprite2 = Pictures(context, settings.LetterPictures2);
        letters.ColorSprite3 = Pictures(context, settings.LetterPictures3);

        var shapes = Add<ShapesGame>(context, settings, games, "ShapesGame", layout.ShapesPanel, "ShapesBtn", board);
        shapes.ColorSprite = Pictures(context, settings.ShapePictures);

        var animals = Add<DifferentGame>(context, settings, games, "DifferentGame", layout.AnimalPanel, "AnimalBtn", board);
        // DifferentGame asks nothing with fewer than four pictures, and lets the child's record
        // choose the animal only from five up.
        animals.ColorSprite = Pictures(context, settings.AnimalPictures);

        // No level plays these two; their panels wait hidden for whoever starts them.
        var numberPanel = world.CreateObject("NumberPanel", panels, active: false);
        var numbers = Add<NumberGame>(context, settings, games, "NumberGame", numberPanel, "NumberBtn", board);
        numbers.ColorSprite = Pictures(context, settings.NumberPictures);
        // One array serves as all three sets, so the pictures are looked up once and NamesOf,
        // which compares by reference, can keep its list of names.
        numbers.ColorSprite2 = numbers.ColorSprite;
        numbers.ColorSprite3 = numbers.ColorSprite;

        var sizePanel = world.CreateObject("SizePanel", panels, active: false);
        // Built by hand because Add makes four equal buttons, while this quiz has two of different
        // sizes. The component comes first, since the buttons' tap handlers need it.
        var size = world.CreateObject("SizeGame", games).AddComponent<SizeGame>();
        size.board = board;
        size.ColorSprite = Pictures(context, settings.SizePictures);
        float small = settings.SizeGameSmallButton, big = settings.SizeGameBigButton;
        // A button's index here must equal the slot passed to it: checkIfcorrect uses that number
        // both to compare with ranPlace and to look up btn.
        size.btn =
        [
            AnswerButton(world, "SizeBtn0", sizePanel, SizeSmallPosition, small, CardColors[0], size, 0),
            AnswerButton(world, "SizeBtn1", sizePanel, SizeBigPosition, big, CardColors[1], size, 1),
        ];
    }

    /// <summary>The question's text in the shell's bar and the voice that reads it, shared by every game of the screen.</summary>
    public static void BuildQuestion(SceneContext context, QuizSettings settings, RewardSettings rewards, GameScreenLayout layout)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(rewards);
        ArgumentNullException.ThrowIfNull(layout);
        layout.QuestionLabel.AddComponent<QuestionManager>().QuestionText = layout.QuestionLabel.RequireComponent<Text>();

        var voice = context.Create("QuestionAudioManager");
        // Must be on the object by the time QuestionAudioManager wakes, because Awake fetches the
        // player just once and without it Speak does nothing.
        voice.AddComponent<AudioSource>();
        var replay = voice.AddComponent<QuestionReplay>();
        replay.voice = voice.AddComponent<QuestionAudioManager>();

        // The question bar, the mascot and a speaker button all say the question again.
        var bar = layout.QuestionLabel.Transform.Parent!.GameObject;
        // The label needs a parent here: the bar around it takes the tap, not the text itself.
        bar.AddComponent<Button>().Clicked += replay.Replay;
        var speaker = Ui.PictureButton(context.World, "SpeakerButton", layout.Canvas, ShellSceneParts.SpeakerButtonPosition,
            new Vector2(1.6f, 1.6f), context.Picture(settings.SpeakerButtonPicture), Ui.Card, replay.Replay);
        var mascotSize = rewards.MascotSize;
        var mascotArea = layout.MascotSpot.AddComponent<Image>();
        // Narrower than tall: a mascot size of 4 gives an area 3.2 wide and 4 high, and its
        // transparent colour keeps it from covering the mascot.
        mascotArea.Size = new Vector2(mascotSize * 0.8f, mascotSize);
        mascotArea.Color = Color32.Transparent;
        layout.MascotSpot.AddComponent<Button>().Clicked += replay.Replay;
    }

    private static T Add<T>(SceneContext context, QuizSettings settings, GameObject games, string name, GameObject panel, string buttonPrefix, GameObject board)
        where T : FourChoiceQuiz, new()
    {
        var quiz = context.World.CreateObject(name, games).AddComponent<T>();
        quiz.board = board;
        // Growth is capped so the button fits the board when it lands: a slot side of 3 and a
        // button side of 2 give 1.5, while a button side of 1 would give 3 and is held at 2.
        quiz.flyScale = Math.Min(2f, ShellSceneParts.BoardSlotSide / settings.AnswerButtonSize);
        float side = settings.AnswerButtonSize;
        // Four matches the default ButtonsUsed and the lengths of SlotPositions and CardColors, so
        // a fifth button would need an entry in both.
        quiz.btn = [.. Enumerable.Range(0, 4).Select(slot =>
            AnswerButton(context.World, buttonPrefix + slot, panel, SlotPositions[slot], side, CardColors[slot], quiz, slot))];
        return quiz;
    }

    private static GameObject AnswerButton(World world, string name, GameObject panel, Vector2 position, float side, Color32 card, FourChoiceQuiz quiz, int slot)
    {
        // No picture yet: ShowPicture fills it in when a question is set up.
        var button = Ui.PictureButton(world, name, panel, position, new Vector2(side, side), null, card, () => quiz.checkIfcorrect(slot));
        button.GetComponent<Image>()!.PreserveAspect = true;
        // Played by checkIfcorrect on a wrong tap; a button without it would just stay still, with
        // no error.
        button.AddComponent<AnswerWiggle>();
        return button;
    }

    /// <summary>
    /// Keeps the order of the paths, which matters where a quiz goes by index:
    /// QuizRules.AskedShape, for one, yields only 0 to 4.
    /// </summary>
    private static Sprite[] Pictures(SceneContext context, IReadOnlyList<string> paths) => [.. paths.Select(context.Picture)];
}
