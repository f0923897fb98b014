using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;

namespace Aralaro.Game.Quiz;

/// <summary>
/// The digit keys answer the counting game: a digit that one of the number buttons shows presses that
/// button, as a tap would, and any other digit is a wrong answer, so that a child who pressed it hears
/// so. It sits on the counting panel, so it only listens while the counting game is shown, and says
/// nothing once the number buttons are out of play.
/// </summary>
public sealed class CountingKeys : Component
{
    public Counting? counting;

    public override void Update()
    {
        if (counting is null) return;
        foreach (char typed in World.Keyboard.Typed)
        {
            if (typed is < '0' or > '9') continue;
            int number = typed - '0';
            int shownOn = -1;
            for (int k = 0; k < counting.answerBtn.Length && shownOn < 0; k++)
            {
                if (counting.ShownNumber(k) == number) shownOn = k;
            }
            if (shownOn >= 0)
            {
                if (Pressable(counting.answerBtn[shownOn]) is { } button) button.Click();
            }
            else if (counting.answerBtn.Any(b => Pressable(b) is not null))
            {
                // No button to press: the wrong answer's sound and mascot, without any button's shake.
                counting.OnCheckAnswer(-1);
            }
        }
    }

    private static Button? Pressable(GameObject? answer) =>
        answer is { ActiveInHierarchy: true } && answer.GetComponent<Button>() is { CanClick: true } button ? button : null;
}
