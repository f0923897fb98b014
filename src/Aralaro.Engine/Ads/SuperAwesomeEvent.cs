namespace Aralaro.Engine.Ads;

/// <summary>What a SuperAwesome ad reports about a placement.</summary>
public enum SuperAwesomeEvent
{
    adLoaded,
    adEmpty,
    adFailedToLoad,
    adAlreadyLoaded,
    adShown,
    adFailedToShow,
    adClicked,
    adEnded,
    adClosed,
}
