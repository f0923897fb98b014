using System.Globalization;
using System.Numerics;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Timing;
using Aralaro.Engine.UI;
using Aralaro.Game.Kit;
using Aralaro.Game.Learning;
using Aralaro.Game.Rewards;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Quiz;

/// <summary>
/// The counting game: two to nine copies of one animal, four number buttons, and two ways to win,
/// the right number or tapping every animal. Each question ends exactly once: a win by counting takes
/// the number buttons out of play until the next question, a win by number takes the animals out.
/// It listens for "OnCountingGame" from its creation on, so it has to sit outside the panel it fills,
/// which the game selector hides and shows.
/// </summary>
public sealed class Counting : Component, IReportsFields
{
    public const string StartMessage = Messages.OnCountingGame;
    public const string QuestionGameName = "Counting";

    /// <summary>The game's name in the child's learning record; its items are the counts, "2" to "9".</summary>
    public const string LearningGame = "counting";

    /// <summary>The numbers a wrong answer button can show.</summary>
    private const int LowestWrong = 1, WrongBelow = 9;

    private static readonly int[] AnswerPlaces = [0, 1, 2, 3, 0, 1, 2, 3];

    public List<Sprite> numberList = [];
    public List<Sprite> numberSprite = [];
    public List<GameObject> animals = [];
    public List<GameObject> numbers = [];
    public GameObject[] answerBtn = new GameObject[4];
    public GameObject? refbtn;
    public Text? instruction;

    public int count;
    public int numCats;
    public int answerPut;
    public bool justOnce;
    public Vector3[] currentPosition = new Vector3[4];

    /// <summary>The places of the animal slots as the scene set them; each question centres the shown ones.</summary>
    public List<Vector3> places = [];
    public int perRow = 5;
    public float groupCentreX;

    private readonly int[] shownNumbers = new int[4];
    private readonly QuestionLearning learning = new(LearningGame);
    private string[] countNames = [];
    private string[] wrongNames = [];

    /// <summary>The number that answer button <paramref name="k"/> shows.</summary>
    public int ShownNumber(int k) => k >= 0 && k < shownNumbers.Length ? shownNumbers[k] : 0;

    public override void Awake() => Bus.Subscribe(StartMessage, SetupQuestion);

    public override void OnDisable() => Bus.Unsubscribe(StartMessage, SetupQuestion);

    public void ReportFields(IDictionary<string, object> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields["answerPut"] = answerPut;
        fields["numCats"] = numCats;
        fields["count"] = count;
        fields["justOnce"] = justOnce;
    }

    public void SetupQuestion(in Message message)
    {
        Random.ReseedFromClock();
        currentPosition = new Vector3[4];
        justOnce = false;
        count = 0;
        bool adaptive = AdaptiveSetting.IsOn(World.Save);
        numCats = adaptive ? PickCount() : Random.Range(2, animals.Count);
        var animal = numberList[Random.Range(0, numberList.Count)];
        if (instruction is not null) instruction.Value = "Ilan ang mga " + animal.Name + "?";
        Send(Messages.QuestionAudio, Payload.Of(QuestionGameName, animal.Name + "s"));

        foreach (var slot in animals) slot.SetActive(false);
        foreach (var label in numbers) label.SetActive(false);

        answerPut = AnswerPlaces[Random.Range(0, AnswerPlaces.Length)];
        DrawWrongNumbers();
        shownNumbers[answerPut] = numCats;
        if (adaptive) PreferMixup();
        learning.Ask(Record, QuestionLearning.NumberName(numCats), World.Clock.Time);
        World.Log.WriteLine(numCats.ToString(CultureInfo.InvariantCulture));

        for (int k = 0; k < answerBtn.Length; k++)
        {
            var picture = answerBtn[k].Transform.GetChild(0).GameObject.GetComponent<Image>();
            if (picture is not null) picture.Sprite = numberSprite[shownNumbers[k] - 1];
        }
        for (int i = 0; i < answerBtn.Length; i++)
        {
            SetPressable(answerBtn[i], true);
            answerBtn[i].SetActive(true);
            currentPosition[i] = answerBtn[i].Transform.LocalPosition;
        }
        PlaceShownAnimals();
        for (int i = 0; i < animals.Count; i++)
        {
            var image = animals[i].GetComponent<Image>();
            if (image is not null) image.Sprite = animal;
            SetPressable(animals[i], true);
            animals[i].SetActive(i < numCats);
        }
        for (int i = 0; i < animals.Count; i++)
        {
            int slot = i;
            if (animals[i].GetComponent<Button>() is { } button) button.Clicked += () => verdict(slot);
        }
    }

    /// <summary>The shown animals and their count labels, each row centred as a group.</summary>
    private void PlaceShownAnimals()
    {
        if (places.Count < Math.Min(numCats, animals.Count)) return;
        var spots = CountingRows.Centred(places, Math.Min(numCats, animals.Count), perRow, groupCentreX);
        for (int i = 0; i < spots.Length; i++)
        {
            animals[i].Transform.LocalPosition = spots[i];
            if (i < numbers.Count) numbers[i].Transform.LocalPosition = spots[i];
        }
    }

    /// <summary>Counts the animal in slot <paramref name="num"/>: it gives way to the next number.</summary>
    public void verdict(int num)
    {
        var label = numbers[num];
        label.SetActive(true);
        if (label.GetComponent<Image>() is { } image) image.Sprite = numberSprite[count];
        count++;
        World.Log.WriteLine("count " + count.ToString(CultureInfo.InvariantCulture));
        Send(Messages.OnSingleAudio, "numbers/" + count.ToString(CultureInfo.InvariantCulture));
        var slot = animals[num];
        slot.SetActive(false);
        Send(Messages.OnParticle, slot.Transform.Position);
        if (count != numCats) return;

        learning.Right(Record, World.Clock.Time, Today);
        // Counting has won: a number pressed before the question ends must not win it a second time.
        foreach (var button in answerBtn) SetPressable(button, false);
        Send(Messages.OnCorrect, 1);
        ScoreManager.Instance?.increaseQuestionNumber();
        StartRoutine(delayedDestroyObjects());
    }

    /// <summary>The end of a win by counting: praise after 1.0 s, the next question 2.0 s later.</summary>
    public IEnumerator<Wait> delayedDestroyObjects()
    {
        if (justOnce) yield break;
        justOnce = true;
        yield return Wait.ForSeconds(1.0);
        Send(Messages.PositiveAudio, 1);
        yield return Wait.ForSeconds(2.0);
        RemoveAnimalHandlers();
        Send(Messages.QUESTIONOVER, 1.0f);
        Send(Messages.GameDecider, 1);
    }

    /// <summary>A press on answer button <paramref name="k"/>.</summary>
    public void OnCheckAnswer(int k)
    {
        if (k != answerPut)
        {
            if (k >= 0 && k < shownNumbers.Length) learning.Wrong(QuestionLearning.NumberName(shownNumbers[k]));
            Send(Messages.OnWrong, 1);
            Send(Messages.NegativeAudio, 1);
            if (k >= 0 && k < answerBtn.Length) answerBtn[k].GetComponent<AnswerWiggle>()?.Play();
            return;
        }
        learning.Right(Record, World.Clock.Time, Today);
        foreach (var slot in animals) SetPressable(slot, false);
        for (int i = 0; i < answerBtn.Length; i++)
        {
            SetPressable(answerBtn[i], false);
            if (i != k) answerBtn[i].SetActive(false);
        }
        var chosen = answerBtn[k].Transform;
        var from = chosen.Position;
        World.Tweens.Move(chosen, refbtn?.Transform.Position ?? from, 1.0f);
        World.Tweens.Scale(chosen, new Vector3(2f, 2f, 2f), 3.0f).OnComplete(MyCallback);
        Send(Messages.OnParticle, from);
        Send(Messages.PositiveAudio, 1);
        Send(Messages.OnCorrect, 1);
        ScoreManager.Instance?.increaseQuestionNumber();
        RemoveAnimalHandlers();
    }

    /// <summary>The end of a win by number, when the chosen button has finished growing.</summary>
    public void MyCallback()
    {
        for (int i = 0; i < answerBtn.Length; i++) answerBtn[i].Transform.LocalPosition = currentPosition[i];
        answerBtn[answerPut].Transform.LocalScale = Vector3.One;
        Send(Messages.QUESTIONOVER, 1.0f);
        Send(Messages.GameDecider, 1);
    }

    /// <summary>Four numbers from 1 to 8, pairwise different and none the count.</summary>
    private void DrawWrongNumbers() => DistinctDraw.Fill(shownNumbers, LowestWrong, WrongBelow, Random.Range, excluded: numCats);

    private LearningRecord Record => LearningRecords.Of(World).Current;

    private int Today => QuestionLearning.DayOf(World.Clock.LocalTime());

    /// <summary>The count the child's record asks for next, from 2 to one less than the animal slots, as the plain draw has it.</summary>
    private int PickCount()
    {
        if (countNames.Length != Math.Max(0, animals.Count - 2)) countNames = [.. Enumerable.Range(2, Math.Max(0, animals.Count - 2)).Select(QuestionLearning.NumberName)];
        int pick = learning.PickAsked(Record, countNames, Today, Random.Range);
        return pick < 0 ? 2 : pick + 2;
    }

    /// <summary>A number the child has taken for this count before goes onto one of the wrong buttons, unless one shows it already.</summary>
    private void PreferMixup()
    {
        if (wrongNames.Length == 0) wrongNames = [.. Enumerable.Range(LowestWrong, WrongBelow - LowestWrong).Select(QuestionLearning.NumberName)];
        int pick = learning.PickMixup(Record, QuestionLearning.NumberName(numCats), wrongNames, Random.Range);
        if (pick < 0) return;
        int number = pick + LowestWrong;
        if (Array.IndexOf(shownNumbers, number) >= 0) return;
        shownNumbers[(answerPut + 1 + Random.Range(0, shownNumbers.Length - 1)) % shownNumbers.Length] = number;
    }

    private void RemoveAnimalHandlers()
    {
        foreach (var slot in animals) slot.GetComponent<Button>()?.ClearClicks();
    }

    private static void SetPressable(GameObject obj, bool value)
    {
        if (obj.GetComponent<Button>() is { } button) button.Interactable = value;
    }
}
