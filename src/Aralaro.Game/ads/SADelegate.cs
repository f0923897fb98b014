namespace Aralaro.Game.Ads;

/// <summary>A parameterless ad hook of the ad manager that the SuperAwesome adapter answers.</summary>
public delegate void SADelegate();
