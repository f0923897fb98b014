namespace Aralaro.Engine.Ads;

public enum AdmobBannerSize
{
    /// <summary>The whole width of the screen; the network chooses the height.</summary>
    Smart,
}
