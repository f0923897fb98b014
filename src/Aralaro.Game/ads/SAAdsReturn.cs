namespace Aralaro.Game.Ads;

/// <summary>A parameterless report of the SuperAwesome adapter back to the ad manager.</summary>
public delegate void SAAdsReturn();
