using Aralaro.Engine.Storage;

namespace Aralaro.Game.Learning;

/// <summary>
/// "Umaangkop na tanong / Adaptive questions": whether the child's record draws the questions. Kept in the
/// save store as the music's choice is: <see cref="SaveKey"/> 1 on, 2 off; missing is on.
/// </summary>
public static class AdaptiveSetting
{
    public const string SaveKey = "adaptiveCheck";
    public const int On = 1;
    public const int Off = 2;

    public static bool IsOn(ISaveStore save)
    {
        ArgumentNullException.ThrowIfNull(save);
        return !save.Exists(SaveKey) || save.LoadInt(SaveKey) != Off;
    }

    /// <summary>Flips the setting and gives the new state.</summary>
    public static bool Toggle(ISaveStore save)
    {
        bool on = !IsOn(save);
        save.SaveInt(SaveKey, on ? On : Off);
        return on;
    }
}
