using Aralaro.Engine.Scenes;

namespace Aralaro.Game.Rewards;

/// <summary>Stand-in for the question counter so that the quizzes can call it before it exists.</summary>
public sealed class ScoreManager : Component
{
    public static ScoreManager? Instance { get; private set; }

    public void increaseQuestionNumber() { }
}
