namespace Aralaro.Game.Shell;

/// <summary>One level button of the main menu: its word, the level it opens, its picture and card colour (0xRRGGBB).</summary>
public sealed record LevelButton(string Label, int Level, string Picture, uint CardColor);
