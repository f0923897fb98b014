using System.Numerics;
using Aralaro.Engine.Input;
using Aralaro.Engine.Rendering;

namespace Aralaro.Engine.UI;

/// <summary>
/// A one-line text entry. A tap focuses it; while focused it takes typed characters up to
/// <see cref="CharacterLimit"/> (only digits when <see cref="DigitsOnly"/>), Backspace removes the last
/// one, and a caret blinks after the text. Drawn as a rounded box with its text.
/// </summary>
public sealed class InputField : Graphic, IPointerDownHandler
{
    private string text = "";
    private bool focused;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (text == value) return;
            text = value;
            World.Invalidate();
            ValueChanged?.Invoke(text);
        }
    }

    public int CharacterLimit { get; set; }

    public bool DigitsOnly { get; set; }

    public float FontSize { get; set; } = 0.7f;

    public Color32 TextColor { get; set; } = Color32.FromRgb(0x263238);

    public Color32 BorderColor { get; set; } = Color32.FromRgb(0x90A4AE);

    public string Placeholder { get; set; } = "";

    public bool IsFocused => focused;

    public event Action<string>? ValueChanged;

    public override bool IsAnimating => focused;

    public void Focus()
    {
        focused = true;
        World.Invalidate();
    }

    public void Blur()
    {
        focused = false;
        World.Invalidate();
    }

    /// <summary>Adds a character as typing would.</summary>
    public void Type(char ch)
    {
        if (char.IsControl(ch)) return;
        if (DigitsOnly && !char.IsAsciiDigit(ch)) return;
        if (CharacterLimit > 0 && text.Length >= CharacterLimit) return;
        Text = text + ch;
    }

    public void Backspace()
    {
        if (text.Length > 0) Text = text[..^1];
    }

    public void OnPointerDown(PointerEvent e) => Focus();

    public override void Update()
    {
        if (!focused) return;
        foreach (char ch in World.Keyboard.Typed) Type(ch);
        while (World.Keyboard.Consume(Key.Backspace)) Backspace();
    }

    public override void OnDisable() => focused = false;

    public override void Draw(DrawList list)
    {
        var (center, size) = WorldRect;
        list.Add(new DrawCommand { Kind = DrawKind.Rect, Center = center, Size = size, Color = Color, CornerRadius = 0.2f });
        list.Add(new DrawCommand { Kind = DrawKind.Outline, Center = center, Size = size, Color = focused ? Color32.FromRgb(0x1E88E5) : BorderColor, CornerRadius = 0.2f, Thickness = 0.06f });
        bool empty = text.Length == 0;
        var shown = empty ? Placeholder : text;
        if (shown.Length > 0)
        {
            list.Add(new DrawCommand { Kind = DrawKind.Text, Text = shown, Center = center, Size = size, FontSize = FontSize, Color = empty ? TextColor.WithAlpha(110) : TextColor, Align = TextAlign.Center });
        }
        // The caret blinks twice a second after the text; its x is estimated from an average glyph width.
        if (focused && (long)(Clock.Time * 2) % 2 == 0)
        {
            float half = empty ? 0 : text.Length * FontSize * 0.28f;
            list.Add(new DrawCommand { Kind = DrawKind.Rect, Center = center + new Vector2(half + 0.06f, 0), Size = new Vector2(0.05f, FontSize * 1.1f), Color = TextColor });
        }
    }
}
