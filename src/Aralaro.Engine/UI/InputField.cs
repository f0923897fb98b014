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

    private const float PlaceholderScale = 0.7f;

    public bool IsFocused => focused;

    public event Action<string>? ValueChanged;

    /// <summary>Told of each typed character the field does not take: a control character, a non-digit where only digits go, one past the limit.</summary>
    public event Action<char>? Refused;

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
        if (char.IsControl(ch) || (DigitsOnly && !char.IsAsciiDigit(ch)) || (CharacterLimit > 0 && text.Length >= CharacterLimit))
        {
            Refused?.Invoke(ch);
            return;
        }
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
        if (empty && Placeholder.Length > 0)
        {
            // Smaller and faint, so it reads as a hint and leaves room for the caret before it.
            list.Add(new DrawCommand { Kind = DrawKind.Text, Text = Placeholder, Center = center, Size = size, FontSize = FontSize * PlaceholderScale, Color = TextColor.WithAlpha(110), Align = TextAlign.Center });
        }
        else if (!empty)
        {
            list.Add(new DrawCommand { Kind = DrawKind.Text, Text = text, Center = center, Size = size, FontSize = FontSize, Color = TextColor, Align = TextAlign.Center });
        }
        // The caret blinks twice a second after the text; its x is estimated from an average glyph width.
        // In an empty field it stands at the start, clear of the placeholder, where the first digit goes.
        if (focused && (long)(Clock.Time * 2) % 2 == 0)
        {
            float x = empty
                ? Math.Max(-size.X / 2 + 0.2f, -(Placeholder.Length * FontSize * PlaceholderScale * 0.3f) - 0.2f)
                : text.Length * FontSize * 0.28f + 0.06f;
            list.Add(new DrawCommand { Kind = DrawKind.Rect, Center = center + new Vector2(x, 0), Size = new Vector2(0.05f, FontSize * 1.1f), Color = TextColor });
        }
    }
}
