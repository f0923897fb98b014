using Aralaro.Engine.Ads.House;

namespace Aralaro.Game.Ads;

/// <summary>How the game marks an ad for a child and a grown-up reading along: the Filipino word, and the English beside it.</summary>
public static class AdMarkWords
{
    public static readonly HouseAdMarks HouseAds = new(Banner: "Ad", FullScreen: "Patalastas", FullScreenSmall: "Ad");
}
