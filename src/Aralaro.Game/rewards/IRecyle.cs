namespace Aralaro.Game.Rewards;

/// <summary>A component of a pooled object that resets itself when its object is reused or put away.</summary>
public interface IRecyle
{
    /// <summary>The object has just been switched on again for reuse.</summary>
    void Restart();

    /// <summary>The object has just been switched off and waits in its pool.</summary>
    void Shutdown();
}
