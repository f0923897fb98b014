namespace Aralaro.Game.Shell;

/// <summary>
/// What the game loop asks between questions: whether a full-screen ad starts now. The ad pacing on the
/// "AdManager" object answers; the shell knows nothing more of ads.
/// </summary>
public interface IAdBreak
{
    /// <summary>True when a full-screen ad has just been started; the caller then waits for the close.</summary>
    bool OnCheckAds();
}
