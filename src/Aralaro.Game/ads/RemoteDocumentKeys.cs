namespace Aralaro.Game.Ads;

/// <summary>
/// Prefs keys of the remote documents. The version marker's key is shared by the ad configuration and
/// the cross-promotion catalogue, so whichever document was written last holds it; a marker left by
/// the other one only makes the next comparison differ and the cache be written again.
/// </summary>
public static class RemoteDocumentKeys
{
    public const string Version = "jsonversion";
}
