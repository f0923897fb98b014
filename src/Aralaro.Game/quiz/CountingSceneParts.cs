/*
 * Builds the counting game's part of the game screen from its settings and wires it to one
 * Counting component, which runs the questions. The component sits on an object of its own, while
 * the question bar, the digit keys, the animal slots and the answer buttons go into the panel.
 * Animals, their places and their count labels are added in the same pass, because Counting finds
 * all three by one slot number. Answer buttons are likewise known by index, which each passes to
 * OnCheckAnswer when pressed.
 */
using System.Globalization;
using System.Numerics;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Kit;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Quiz;

/// <summary>The counting panel and component of the game screen.</summary>
public static class CountingSceneParts
{
    public const string GameObjectName = "CountingGame";
    public const string AnimalName = "CountingAnimal";
    public const string LabelName = "CountingLabel";
    public const string AnswerName = "CountingAnswer";
    public const string NumberName = "Number";
    public const string ReferenceName = "refbtn";
    public const string InstructionName = "CountingInstruction";

    public static void BuildGameScreen(SceneContext context, CountingSettings settings, GameScreenLayout layout)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(layout);
        var panel = layout.CountingPanel;
        panel.AddComponent<HidesWhileShown>().target = layout.Board;

        // The component lives outside the panel: the selector hides the panel between games, and a
        // hidden listener would miss the next "OnCountingGame".
        var counting = context.Create(GameObjectName).AddComponent<Counting>();
        // In spite of its name, numberList holds the animal pictures, from which each question
        // draws one.
        counting.numberList.AddRange(settings.AnimalPictures.Select(context.Picture));
        // The picture at index n - 1 has to show the number n: Counting reads index 7 for an 8, so
        // the settings must list them from one upwards without gaps.
        counting.numberSprite.AddRange(settings.NumberPictures.Select(context.Picture));

        // The counting game writes its own question; its bar covers the quizzes' question bar while the
        // panel shows, so a question left there by the previous quiz is never seen beside it.
        var bar = Ui.Panel(context.World, "CountingBar", panel, Vector2.Zero, ShellSceneParts.QuestionBarSize, Ui.Paper, 0.5f);
        bar.GetComponent<Image>()!.RaycastTarget = false;
        // Sets the world position, unlike Place, so this spot is not measured from the panel as
        // the others are.
        bar.Transform.Position = new Vector3(settings.InstructionSpot.X, settings.InstructionSpot.Y, 0);
        var instruction = context.Create(InstructionName, bar);
        var text = instruction.AddComponent<Text>();
        text.FontSize = settings.InstructionFontSize;
        text.Color = Ui.Ink;
        text.Size = ShellSceneParts.QuestionBarSize - new Vector2(0.4f, 0.1f);
        counting.instruction = text;
        panel.AddComponent<CountingKeys>().counting = counting;

        // Draws nothing; it only marks where the right answer's button glides to after a win by
        // number.
        var reference = context.Create(ReferenceName, panel);
        Place(reference, settings.ReferenceSpot);
        counting.refbtn = reference;
        // Must be at least 1, or CountingRows.Centred throws. It also fixes how the spots are
        // listed: row by row, so with five to a row, seven animals take spots 0 to 4 and then 5
        // and 6.
        counting.perRow = settings.AnimalsPerRow;
        counting.groupCentreX = settings.GroupCentreX;

        // The number of spots limits the game: Counting asks for at most one animal fewer than
        // there are slots, so ten spots give counts from 2 to 9.
        for (int i = 0; i < settings.AnimalSpots.Count; i++)
        {
            var spot = settings.AnimalSpots[i];
            var animal = context.Create(AnimalName + Index(i), panel, active: false);
            Place(animal, spot);
            animal.AddComponent<Image>().Size = new Vector2(settings.AnimalSize, settings.AnimalSize);
            // Gets no handler here, because Counting adds one for each question and clears the
            // clicks when the question is over.
            animal.AddComponent<Button>();
            counting.animals.Add(animal);
            // Read right after placing, before any question moves the animal: each question
            // centres its rows from these untouched places.
            counting.places.Add(animal.Transform.LocalPosition);

            var label = context.Create(LabelName + Index(i), panel, active: false);
            Place(label, spot);
            var labelImage = label.AddComponent<Image>();
            labelImage.Size = new Vector2(settings.CountLabelSize, settings.CountLabelSize);
            labelImage.RaycastTarget = false;
            counting.numbers.Add(label);
        }

        var buttonPicture = context.Picture(settings.AnswerButtonPicture);
        // The settings need a spot for each entry of answerBtn, which has four.
        for (int k = 0; k < counting.answerBtn.Length; k++)
        {
            var answer = context.Create(AnswerName + Index(k), panel);
            Place(answer, settings.AnswerSpots[k]);
            var background = answer.AddComponent<Image>();
            // Without a picture the button falls back to a plain pale square with rounded corners.
            background.Sprite = buttonPicture.IsEmpty ? null : buttonPicture;
            background.Color = buttonPicture.IsEmpty ? Engine.Rendering.Color32.FromRgb(0xFFF3C4) : Engine.Rendering.Color32.White;
            background.CornerRadius = 0.4f;
            background.Size = new Vector2(settings.AnswerButtonSize, settings.AnswerButtonSize);
            // The keyboard's ring goes round the number's round badge, not the square the button takes.
            background.HighlightSize = new Vector2(settings.AnswerNumberSize, settings.AnswerNumberSize);
            background.HighlightCornerRadius = settings.AnswerNumberSize;
            // A copy for the handler, which would otherwise see the loop's final k whichever
            // button was pressed.
            int index = k;
            answer.AddComponent<Button>().Clicked += () => counting.OnCheckAnswer(index);
            answer.AddComponent<AnswerWiggle>();

            // Has to stay the button's first child, since Counting sets the number's picture
            // through GetChild(0). As a direct child it also shakes along with AnswerWiggle.
            var number = context.Create(NumberName, answer);
            var numberImage = number.AddComponent<Image>();
            numberImage.Size = new Vector2(settings.AnswerNumberSize, settings.AnswerNumberSize);
            // Lets a tap on the number reach the button behind it.
            numberImage.RaycastTarget = false;
            counting.answerBtn[k] = answer;
        }
    }

    /// <summary>
    /// Spots are measured from the parent, so they move with the panel.
    /// </summary>
    private static void Place(GameObject obj, CountingSettings.Spot spot) =>
        obj.Transform.LocalPosition = new Vector3(spot.X, spot.Y, 0f);

    private static string Index(int i) => i.ToString(CultureInfo.InvariantCulture);
}
