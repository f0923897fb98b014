using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;

namespace Aralaro.Game.Quiz;

/// <summary>
/// The digit keys 1 to 9 answer the counting game: a digit that one of the number buttons shows
/// presses that button, as a tap would; any other digit does nothing. It sits on the counting panel,
/// so it only listens while the counting game is shown.
/// </summary>
public sealed class CountingKeys : Component
{
    public Counting? counting;

    public override void Update()
    {
        if (counting is null) return;
        foreach (char typed in World.Keyboard.Typed)
        {
            if (typed is < '1' or > '9') continue;
            int number = typed - '0';
            for (int k = 0; k < counting.answerBtn.Length; k++)
            {
                if (counting.ShownNumber(k) != number) continue;
                if (counting.answerBtn[k] is { ActiveInHierarchy: true } answer && answer.GetComponent<Button>() is { CanClick: true } button) button.Click();
                break;
            }
        }
    }
}
