namespace Aralaro.Game.Ads;

/// <summary>A parameterless ad hook of the ad manager (the AdMob banner load).</summary>
public delegate void AdController();
