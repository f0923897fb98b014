using Aralaro.Engine.Scenes;

namespace Aralaro.Game.Quiz;

/// <summary>
/// Hides another object for as long as its own object shows: the counting panel hides the quizzes'
/// board, which counting never uses and which its animals would otherwise touch.
/// </summary>
public sealed class HidesWhileShown : Component
{
    public GameObject? target;

    public override void OnEnable() => Set(false);

    public override void OnDisable() => Set(true);

    private void Set(bool active)
    {
        if (target is { IsDestroyed: false, IsDestroyPending: false }) target.SetActive(active);
    }
}
