namespace Aralaro.Game.Kit;

/// <summary>
/// The prefs keys that more than one subsystem reads or writes, so that both spell them alike; a key
/// that only one subsystem uses stays with it (the sticker board's keys, in the rewards' StickerKeys).
/// </summary>
public static class PrefsKeys
{
    /// <summary>
    /// The version marker of the last remote document written to its cache. The ad configuration and the
    /// cross-promotion catalogue both write it, each with its own marker; whichever wrote last holds it.
    /// An absent key reads as "".
    /// </summary>
    public const string JsonVersion = "jsonversion";
}
