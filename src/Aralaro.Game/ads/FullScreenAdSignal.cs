namespace Aralaro.Game.Ads;

/// <summary>
/// How an adapter tells the ad manager what became of a full-screen ad it was asked to show. The
/// manager only learns of an ad's end through a close, and a show that never reaches the screen has
/// none, so without these a child would wait on a frozen game screen. Every adapter raises
/// <see cref="Shown"/> once its full-screen ad is really on screen, and <see cref="FailedToShow"/> when
/// the network reports that it could not show it; a show that raises neither within the manager's
/// time-out counts as never shown. Both are raised on the main thread, like every other ad notification.
/// The argument names the ad for the log ("AdMob interstitial", "SA video" …).
/// </summary>
public static class FullScreenAdSignal
{
    public static event Action<string>? Shown;

    public static event Action<string>? FailedToShow;

    public static void RaiseShown(string ad) => Shown?.Invoke(ad);

    public static void RaiseFailedToShow(string ad) => FailedToShow?.Invoke(ad);
}
