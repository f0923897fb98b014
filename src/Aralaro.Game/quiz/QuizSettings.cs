namespace Aralaro.Game.Quiz;

/// <summary>Settings of the quizzes, the spoken questions and the counting game.</summary>
public sealed record QuizSettings
{
}
