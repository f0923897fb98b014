using Aralaro.Engine.Rendering;
using Xunit;

namespace Aralaro.Desktop.Tests;

public class SolidDrawTests
{
    [Theory]
    // Shapes of one opaque colour replace what is under them, rounded or not.
    [InlineData(DrawKind.Rect, 255, 0, true)]
    [InlineData(DrawKind.Rect, 255, 0.3f, true)]
    [InlineData(DrawKind.Outline, 255, 0.3f, true)]
    // See-through shapes must blend; pictures and text have soft edges whatever their tint.
    [InlineData(DrawKind.Rect, 254, 0, false)]
    [InlineData(DrawKind.Outline, 128, 0, false)]
    [InlineData(DrawKind.Sprite, 255, 0, false)]
    [InlineData(DrawKind.Text, 255, 0, false)]
    public void OnlyOpaqueShapesAreDrawnWithoutBlending(DrawKind kind, byte alpha, float cornerRadius, bool solid)
    {
        var command = new DrawCommand { Kind = kind, Color = new Color32(255, 255, 255, alpha), CornerRadius = cornerRadius, Text = "a" };

        Assert.Equal(solid, RaylibRenderer.Solid(command));
    }
}
