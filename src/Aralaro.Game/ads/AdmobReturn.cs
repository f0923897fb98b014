namespace Aralaro.Game.Ads;

/// <summary>A parameterless report of the AdMob adapter back to the ad manager.</summary>
public delegate void AdmobReturn();
