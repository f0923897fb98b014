/*
 * Drives the UI components through a HeadlessHost the way a player would, with taps, typing and
 * elapsed frames, and then reads either the component's state or the draw list built from the
 * world. The draw list shows what has no property to ask for, such as the caret, the particles and
 * the fitted size of a picture. Components that act on activation are set up on an inactive object
 * first and then switched on. Times are counted in frames, 30 to the second.
 */
using System.Numerics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Input;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Resources;
using Aralaro.Engine.UI;
using Xunit;

namespace Aralaro.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void InputFieldTakesTypingAfterATapUpToItsLimitAndBackspaceRemovesTheLast()
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("year");
        var field = obj.AddComponent<InputField>();
        field.Size = new Vector2(4, 1);
        field.CharacterLimit = 4;
        field.DigitsOnly = true;
        host.Step();

        // The field has no focus yet, so this typing must be lost.
        host.Type("19");
        Assert.Equal("", field.Text);
        host.Tap("year");
        Assert.True(field.IsFocused);
        // DigitsOnly drops the a and the x, 1985 fills the four places, and the 7 finds no room.
        host.Type("19a85x7");
        Assert.Equal("1985", field.Text);
        host.PressKey(Key.Backspace);
        Assert.Equal("198", field.Text);

        var list = new DrawList();
        bool caretSeen = false;
        // The caret is not in every frame's draw list, so up to a second of frames is searched. It
        // is recognised as a rectangle narrower than 0.1.
        for (int i = 0; i < 30 && !caretSeen; i++)
        {
            host.Step();
            host.World.BuildDrawList(list);
            foreach (var c in list.Items) caretSeen |= c.Kind == DrawKind.Rect && c.Size.X < 0.1f;
        }
        Assert.True(caretSeen);
    }

    [Fact]
    public void TheCaretOfAnEmptyFieldStandsBeforeItsPlaceholderNotThroughIt()
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("year");
        var field = obj.AddComponent<InputField>();
        field.Size = new Vector2(4.4f, 1.3f);
        field.FontSize = 0.8f;
        field.Placeholder = "Taon · Year";
        host.Step();
        host.Tap("year");

        var (placeholder, caret) = Drawn(host);
        Assert.Equal("Taon · Year", placeholder.Text);
        // Half an em per letter is wider than the font's letters, so the text starts right of this.
        float textStart = placeholder.Center.X - placeholder.FontSize * 0.5f * placeholder.Text!.Length / 2;
        // The caret has to fit between the field's left edge, at -2.2, and the estimated start of
        // the text.
        Assert.True(caret.Center.X < textStart, $"caret at {caret.Center.X}, placeholder from {textStart}");
        Assert.True(caret.Center.X > -field.Size.X / 2, "the caret left the field");

        host.Type("1");
        // The field is centred on x = 0 and so is its single digit, which puts a caret standing
        // after the digit right of 0.
        Assert.True(Drawn(host).Caret.Center.X > 0, "the caret follows the typed digit");
    }

    /// <summary>
    /// Steps until a frame shows the caret and returns it with the text of that same frame, so the
    /// two positions belong together. Single throws if the frame holds no text or more than one,
    /// and 30 frames without a caret throw as well.
    /// </summary>
    private static (DrawCommand Text, DrawCommand Caret) Drawn(HeadlessHost host)
    {
        var list = new DrawList();
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            host.World.BuildDrawList(list);
            var items = list.Items.ToArray();
            var caret = items.Where(c => c.Kind == DrawKind.Rect && c.Size.X < 0.1f).ToList();
            if (caret.Count > 0) return (items.Single(c => c.Kind == DrawKind.Text), caret[0]);
        }
        throw new InvalidOperationException("no caret drawn");
    }

    [Fact]
    public void AnimatorPlaysANamedStateThenHandsOverToTheNextAndSwapsFrames()
    {
        using var host = new HeadlessHost();
        // Kept inactive until the states and the default are in place, because activation starts
        // the default state at once, without a step.
        var obj = host.World.CreateObject("mascot", active: false);
        var image = obj.AddComponent<Image>();
        var animator = obj.AddComponent<Animator>();
        var idle = Sprite.FromPixels("idle", 1, 1, new byte[4]);
        var yes0 = Sprite.FromPixels("yes0", 1, 1, new byte[4]);
        var yes1 = Sprite.FromPixels("yes1", 1, 1, new byte[4]);
        animator.AddState(new AnimatorState("Idle", 1f) { Frames = [idle], Loop = true, Decorative = true });
        // Two frames share the 1 s, so yes0 shows for the first half and yes1 for the second.
        // Motion lifts the image along half a sine, highest in the middle.
        animator.AddState(new AnimatorState("Yes", 1f) { Frames = [yes0, yes1], Next = "Idle", Motion = t => (new Vector2(0, MathF.Sin(t * MathF.PI)), Vector2.One) });
        animator.DefaultState = "Idle";
        obj.SetActive(true);
        Assert.Equal("Idle", animator.CurrentState);

        animator.Play("Yes");
        Assert.Same(yes0, image.Sprite);
        // 16 frames are about 0.53 s, just past the swap at 0.5 s and near the top of the lift.
        host.Step(16);
        Assert.Same(yes1, image.Sprite);
        Assert.True(image.DrawOffset.Y > 0.5f);
        // The state is over well within this second, and Next leads back to Idle.
        host.StepSeconds(1);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Same(idle, image.Sprite);

        // An unknown name leaves the current state playing and is reported in the log only.
        animator.Play("Nope");
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Contains(host.Log.Lines, l => l.Contains("no state \"Nope\"", StringComparison.Ordinal));
    }

    [Fact]
    public void DecorativeLoopRestsAfterTwentyQuietSecondsAndWakesOnInput()
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("mascot", active: false);
        obj.AddComponent<Image>().Size = new Vector2(2, 2);
        var animator = obj.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle", 2f) { Loop = true, Decorative = true, Motion = t => (Vector2.Zero, new Vector2(1, 1 + 0.05f * MathF.Sin(t * 2 * MathF.PI))) });
        animator.DefaultState = "Idle";
        obj.SetActive(true);
        // The two checks, at 19 s and 21 s, bracket the 20 s after which a decorative loop rests.
        host.StepSeconds(19);
        Assert.True(animator.IsPlaying);
        host.StepSeconds(2);
        Assert.False(animator.IsPlaying);
        host.Tap("mascot");
        Assert.True(animator.IsPlaying);
    }

    [Fact]
    public void ParticleEmitterPlaysWhenItsObjectIsActivatedAndReportsOnceWhenItStops()
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("burst", active: false);
        var emitter = obj.AddComponent<ParticleEmitter>();
        // With both ends of the range equal, the lifetime is the same 0.5 s for each particle, so
        // one second is enough for the burst to end.
        emitter.MinLifetime = emitter.MaxLifetime = 0.5f;
        int stops = 0;
        emitter.Stopped += _ => stops++;
        host.Step();
        Assert.False(emitter.IsPlaying);

        obj.SetActive(true);
        Assert.True(emitter.IsPlaying);
        var list = new DrawList();
        host.World.BuildDrawList(list);
        // Each live particle gives one draw command, and nothing else in this world draws.
        Assert.Equal(emitter.Count, list.Count);
        host.StepSeconds(1);
        Assert.False(emitter.IsPlaying);
        // A second quiet second shows that Stopped isn't raised again while the emitter stands
        // idle.
        host.StepSeconds(1);
        Assert.Equal(1, stops);

        // Activating the object again replays the burst, which brings the second stop.
        obj.SetActive(false);
        obj.SetActive(true);
        host.StepSeconds(1);
        Assert.Equal(2, stops);
    }

    /// <summary>
    /// The smaller of the two ratios sets the scale. A 200x100 picture in 4x4 takes 4/200 = 0.02
    /// and is drawn 4x2; 100x100 in 6x3 takes 3/100 = 0.03 and is drawn 3x3.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 4, 4, 4, 2)]
    [InlineData(100, 200, 4, 4, 2, 4)]
    [InlineData(100, 100, 6, 3, 3, 3)]
    public void PictureKeepsItsProportionsInsideItsRectangle(int pw, int ph, float w, float h, float drawnW, float drawnH)
    {
        using var host = new HeadlessHost();
        var image = host.World.CreateObject("pic").AddComponent<Image>();
        image.Sprite = Sprite.FromPixels("p", pw, ph, new byte[pw * ph * 4]);
        image.Size = new Vector2(w, h);
        var list = new DrawList();
        host.World.BuildDrawList(list);
        var command = Assert.Single(list.Items.ToArray());
        Assert.Equal(new Vector2(drawnW, drawnH), command.Size);
    }
}
