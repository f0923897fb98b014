using Aralaro.Engine.Scenes;

namespace Aralaro.Game.Shell;

/// <summary>
/// The game screen's pieces that the shell lays out and the quizzes, the counting game and the feedback
/// fill. The game panels start hidden; the game decider shows the one being played.
/// </summary>
/// <param name="Canvas">The root of the screen's interface.</param>
/// <param name="QuestionLabel">The text in the question bar.</param>
/// <param name="CounterSpot">Where the question counter sits.</param>
/// <param name="MascotSpot">Where the mascot stands.</param>
/// <param name="Board">Where a right answer is shown, grown.</param>
/// <param name="Panels">The holder of every game panel, the keyboard's first stop.</param>
public sealed record GameScreenLayout(
    GameObject Canvas,
    GameObject QuestionLabel,
    GameObject CounterSpot,
    GameObject MascotSpot,
    GameObject Board,
    GameObject Panels,
    GameObject ColorPanel,
    GameObject LettersPanel,
    GameObject ShapesPanel,
    GameObject CountingPanel,
    GameObject AnimalPanel);
