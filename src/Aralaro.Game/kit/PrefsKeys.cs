namespace Aralaro.Game.Kit;

/// <summary>
/// The prefs keys that more than one subsystem reads or writes, so that both spell them alike; a key
/// that only one subsystem uses stays with it (the sticker board's keys, in the rewards' StickerKeys).
/// </summary>
public static class PrefsKeys
{
    /// <summary>
    /// The version marker of the ad configuration's cached copy; an absent key reads as "". The
    /// cross-promotion catalogue kept its own marker here too, and reads it once from here where its
    /// own key is still absent.
    /// </summary>
    public const string JsonVersion = "jsonversion";
}
