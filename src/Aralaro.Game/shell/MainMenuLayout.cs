using Aralaro.Engine.Scenes;

namespace Aralaro.Game.Shell;

/// <summary>The main menu's pieces that the shell lays out and the later parts of the menu hang their own on.</summary>
/// <param name="Canvas">The root of the menu's interface.</param>
/// <param name="LevelButtons">The holder of the level buttons, the keyboard's first stop.</param>
/// <param name="GrownupsButton">The small button that opens the grown-ups' panel.</param>
/// <param name="Navigator">Moves the keyboard highlight; an overlay takes it over while it shows.</param>
public sealed record MainMenuLayout(GameObject Canvas, GameObject LevelButtons, GameObject GrownupsButton, KeyboardNavigator Navigator);
