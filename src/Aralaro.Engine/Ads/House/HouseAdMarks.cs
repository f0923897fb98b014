namespace Aralaro.Engine.Ads.House;

/// <summary>The words that mark a house ad as an ad, in the game's language; the overlay draws them as given.</summary>
/// <param name="Banner">In the banner's corner.</param>
/// <param name="FullScreen">The large word of a full-screen ad's mark.</param>
/// <param name="FullScreenSmall">The small word beside it.</param>
public sealed record HouseAdMarks(string Banner, string FullScreen, string FullScreenSmall);
