using System.Numerics;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Kit;
using Aralaro.Game.Learning;
using Aralaro.Game.Rewards;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Quiz;

/// <summary>
/// The pattern the picture quizzes share: a start message sets up a question on the answer buttons
/// <see cref="btn"/>, a wrong tap only earns encouragement, and the right tap flies its button to the
/// <see cref="board"/> before the game loop moves on.
/// It subscribes once, when created, and sits outside its panel: the panel is hidden and shown
/// between questions while the quiz has to keep listening.
/// </summary>
public abstract class FourChoiceQuiz : Component, IReportsFields
{
    /// <summary>The answer buttons, slot by slot; each one's tap calls <see cref="checkIfcorrect"/> with its slot.</summary>
    public GameObject[] btn = [];

    public Sprite[] ColorSprite = [];

    /// <summary>Where the right answer flies to.</summary>
    public GameObject? board;

    /// <summary>The slot of the right answer in the current question.</summary>
    public int ranPlace;

    /// <summary>
    /// How much the right answer grows on its way to the board: twice its size, or less where that
    /// would take it out of the board's slot (the scene sets it).
    /// </summary>
    public float flyScale = 2f;

    /// <summary>Where the buttons stood when the question began.</summary>
    public Vector3[] currentPosition = new Vector3[4];

    private MessageHandler? startHandler;
    private QuestionLearning? learning;
    private Sprite[]? namedSet;
    private string[] names = [];

    /// <summary>The start message this quiz listens to.</summary>
    protected abstract string StartMessage { get; }

    /// <summary>How many of <see cref="btn"/> a question uses.</summary>
    protected virtual int ButtonsUsed => 4;

    /// <summary>The game's name in the child's learning record; null for a quiz whose answers are not recorded.</summary>
    protected virtual string? LearningGame => null;

    /// <summary>The draw and the recording of this quiz's questions, or null when it is not recorded.</summary>
    protected QuestionLearning? Learning => learning ??= LearningGame is { } game ? new QuestionLearning(game) : null;

    /// <summary>Whether the child's record draws the next question.</summary>
    protected bool Adaptive => Learning is not null && AdaptiveSetting.IsOn(World.Save);

    /// <summary>The learning record of the child playing.</summary>
    protected LearningRecord Record => LearningRecords.Of(World).Current;

    public override void Awake()
    {
        startHandler = CreateStartHandler();
        Bus.Subscribe(StartMessage, startHandler);
    }

    public override void OnDisable()
    {
        if (startHandler is not null) Bus.Unsubscribe(StartMessage, startHandler);
    }

    public override void OnCloned(CloneMap map)
    {
        btn = [.. btn.Select(map.Map)];
        ColorSprite = [.. ColorSprite];
        currentPosition = [.. currentPosition];
        if (board is not null) board = map.Map(board);
        startHandler = null;
        learning = null;
        namedSet = null;
    }

    /// <summary>The tap of the button in slot <paramref name="num"/>.</summary>
    public void checkIfcorrect(int num)
    {
        if (num < 0 || num >= ButtonsUsed || num >= btn.Length) return;
        if (num != ranPlace)
        {
            Learning?.Wrong(btn[num].GetComponent<Image>()?.Sprite?.Name);
            Send(Messages.OnWrong, 1);
            Send(Messages.NegativeAudio, 1);
            btn[num].GetComponent<AnswerWiggle>()?.Play();
            return;
        }
        var tapped = btn[num];
        Learning?.Right(Record, World.Clock.Time, QuestionLearning.DayOf(World.Clock.LocalTime()));
        Send(Messages.OnCorrect, 1);
        Send(Messages.OnParticle, tapped.Transform.Position);
        Send(Messages.PositiveAudio, 1);
        if (tapped.GetComponent<Button>() is { } button) button.Interactable = false;
        ScoreManager.Instance?.increaseQuestionNumber();
        for (int i = 0; i < ButtonsUsed; i++)
        {
            if (i != num) btn[i].SetActive(false);
        }
        FlyToBoard(tapped);
    }

    /// <summary>The end of the right answer's animation: buttons back in place, and on to the next question.</summary>
    public void MyCallback()
    {
        for (int i = 0; i < ButtonsUsed; i++) btn[i].Transform.Position = currentPosition[i];
        btn[ranPlace].Transform.LocalScale = Vector3.One;
        Send(Messages.GameDecider, 1);
        Send(Messages.QUESTIONOVER, 1.0f);
    }

    public virtual void ReportFields(IDictionary<string, object> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields["ranPlace"] = ranPlace;
    }

    protected abstract MessageHandler CreateStartHandler();

    /// <summary>Moves to the board in a second while growing to twice the size over three; the growth ends the question.</summary>
    protected virtual void FlyToBoard(GameObject tapped)
    {
        var target = board?.Transform.Position ?? tapped.Transform.Position;
        World.Tweens.Move(tapped.Transform, target, 1.0f);
        World.Tweens.Scale(tapped.Transform, new Vector3(flyScale, flyScale, flyScale), 3.0f).OnComplete(MyCallback);
    }

    /// <summary>Shows the used buttons, lets them take taps again and records where they stand.</summary>
    protected void ShowButtons()
    {
        for (int i = 0; i < ButtonsUsed; i++)
        {
            btn[i].SetActive(true);
            if (btn[i].GetComponent<Button>() is { } button) button.Interactable = true;
        }
        for (int i = 0; i < ButtonsUsed; i++) currentPosition[i] = btn[i].Transform.Position;
    }

    /// <summary>One different index below <paramref name="below"/> per used button, none of them <paramref name="excluded"/>.</summary>
    protected int[] DrawDistinct(int below, int excluded = DistinctDraw.NoExclusion)
    {
        var picks = new int[ButtonsUsed];
        DistinctDraw.Fill(picks, 0, below, Random.Range, excluded);
        return picks;
    }

    /// <summary>
    /// Puts a picture that the child has mixed up with the asked one before into one of the wrong slots,
    /// when the buttons do not show one already: <paramref name="picks"/> are indices of
    /// <paramref name="names"/>, the asked one in <see cref="ranPlace"/>.
    /// </summary>
    protected void PreferMixup(int[] picks, ReadOnlySpan<string> names)
    {
        if (Learning is not { } draw) return;
        int mixup = draw.PickMixup(Record, names[picks[ranPlace]], names, Random.Range);
        if (mixup < 0 || Array.IndexOf(picks, mixup, 0, ButtonsUsed) >= 0) return;
        picks[(ranPlace + 1 + Random.Range(0, ButtonsUsed - 1)) % ButtonsUsed] = mixup;
    }

    /// <summary>The pictures' names, made once per set.</summary>
    protected string[] NamesOf(Sprite[] set)
    {
        if (!ReferenceEquals(set, namedSet))
        {
            names = [.. set.Select(p => p.Name)];
            namedSet = set;
        }
        return names;
    }

    /// <summary>Starts the recording of a question that asks for <paramref name="item"/>.</summary>
    protected void NoteAsked(string item) => Learning?.Ask(Record, item, World.Clock.Time);

    protected int DrawAnswerSlot() => QuizRules.AnswerSlot(Random.Range(0, QuizRules.SlotDraws));

    protected void ShowPicture(int slot, Sprite picture)
    {
        if (btn[slot].GetComponent<Image>() is { } image) image.Sprite = picture;
    }

    /// <summary>
    /// False, with a log line, when the set cannot fill the buttons with distinct pictures; drawing
    /// would otherwise never end.
    /// </summary>
    protected bool HasEnough(Sprite[] set, int needed)
    {
        if (btn.Length >= ButtonsUsed && set.Length >= needed) return true;
        World.Log.WriteLine($"{GetType().Name}: {set.Length} pictures and {btn.Length} buttons are too few for a question");
        return false;
    }
}
