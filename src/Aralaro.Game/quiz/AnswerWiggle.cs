using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;

namespace Aralaro.Game.Quiz;

/// <summary>
/// The short side-to-side shake of a wrongly tapped answer, so a child sees which choice it was. It
/// moves only where the button's pictures are drawn, never the button itself, so that the positions
/// the quizzes record and restore stay untouched.
/// </summary>
public sealed class AnswerWiggle : Component, IReportsFields
{
    public const double Seconds = 0.45;

    /// <summary>Widest swing in world units, and swings per second.</summary>
    public float strength = 0.18f;
    public float swings = 9f;

    private readonly List<Graphic> graphics = [];
    private double startedAt = double.NegativeInfinity;
    private bool moving;

    /// <summary>The reported rectangle follows the drawn picture, so a test waits for the shake to end.</summary>
    public void ReportFields(IDictionary<string, object> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields["wiggling"] = moving;
    }

    public void Play()
    {
        startedAt = Clock.Time;
        moving = true;
        graphics.Clear();
        GameObject.GetComponents(graphics);
        foreach (var child in Transform.Children) child.GameObject.GetComponents(graphics);
    }

    public override double NextUpdateTime => moving ? Clock.Time : double.PositiveInfinity;

    public override void Update()
    {
        if (!moving) return;
        double t = Clock.Time - startedAt;
        float offset = 0;
        if (t >= Seconds) moving = false;
        else offset = strength * (float)(Math.Sin(t * swings * 2 * Math.PI) * (1 - t / Seconds));
        Offset(offset);
    }

    public override void OnDisable()
    {
        moving = false;
        Offset(0);
    }

    /// <summary>The button's own pictures and those of its children (the counting game's number), gathered as it starts.</summary>
    private void Offset(float x)
    {
        foreach (var graphic in graphics) graphic.DrawOffset = new System.Numerics.Vector2(x, 0);
    }
}
