namespace Aralaro.Engine.Ads;

public interface ISuperAwesomeVideo : ISuperAwesomeFullScreen
{
    /// <summary>Lets the user close a video.</summary>
    void EnableCloseButton();
}
