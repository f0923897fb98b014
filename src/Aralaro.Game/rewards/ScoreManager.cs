using Aralaro.Engine.Scenes;

namespace Aralaro.Game.Rewards;

/// <summary>
/// The question counter as far as the games reach it: the live instance and the count of right
/// answers. The display and the sticker award are not here yet.
/// </summary>
public sealed class ScoreManager : Component
{
    private static ScoreManager? _instance;

    public int questionNumber = 1;

    public static ScoreManager? Instance => _instance is { GameObject.IsDestroyed: false } ? _instance : null;

    public override void Awake()
    {
        if (Instance is { } live && live != this && live.World == World)
        {
            World.Destroy(GameObject);
            return;
        }
        _instance = this;
    }

    public void increaseQuestionNumber() => questionNumber++;

    public int checkScore() => questionNumber;
}
