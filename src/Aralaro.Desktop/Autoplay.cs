using Aralaro.Engine.Input;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Quiz;

namespace Aralaro.Desktop;

/// <summary>
/// Plays the four-choice quizzes by itself for the benchmark harness (--autoplay): once a question has
/// waited its interval, it presses the pointer on the right answer and releases it on the next frame,
/// through the same input path as a mouse, so the game does exactly what a child's right tap does.
/// </summary>
internal sealed class Autoplay : IFrameObserver
{
    private readonly double interval;
    private double waitingSince = double.NaN;
    private System.Numerics.Vector2? held;

    public Autoplay(double intervalSeconds) => interval = intervalSeconds;

    /// <summary>Right answers given so far.</summary>
    public int Answered { get; private set; }

    public void BeforeFrame(World world, InputFrame input)
    {
        if (held is { } point)
        {
            input.PointerPosition = point;
            input.PointerPressed = false;
            input.PointerHeld = false;
            input.PointerReleased = true;
            held = null;
            Answered++;
            return;
        }
        var target = RightAnswer(world);
        if (target is null)
        {
            waitingSince = double.NaN;
            return;
        }
        if (double.IsNaN(waitingSince)) waitingSince = world.Clock.Time;
        if (world.Clock.Time - waitingSince < interval) return;
        var graphic = target.GetComponent<Graphic>()!;
        var at = world.Camera.WorldToScreen(new System.Numerics.Vector3(graphic.WorldRect.Center, 0));
        input.PointerPosition = at;
        input.PointerPressed = true;
        input.PointerHeld = true;
        held = at;
        waitingSince = double.NaN;
    }

    private static GameObject? RightAnswer(World world)
    {
        var games = world.Find("Games");
        if (games is null) return null;
        foreach (var child in games.Transform.Children)
        {
            if (child.GameObject.GetComponent<FourChoiceQuiz>() is not { IsActiveAndEnabled: true } quiz) continue;
            if (quiz.ranPlace < 0 || quiz.ranPlace >= quiz.btn.Length) continue;
            var button = quiz.btn[quiz.ranPlace];
            if (button.ActiveInHierarchy && button.GetComponent<Button>() is { CanClick: true } && button.GetComponent<Graphic>() is not null) return button;
        }
        return null;
    }
}
