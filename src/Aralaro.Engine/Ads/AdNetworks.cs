namespace Aralaro.Engine.Ads;

/// <summary>The two ad networks a host provides. Disposed with the world when it owns them.</summary>
public sealed class AdNetworks : IDisposable
{
    private readonly IDisposable? owner;

    public AdNetworks(IAdmobSdk admob, ISuperAwesomeSdk superAwesome, IDisposable? owner = null)
    {
        ArgumentNullException.ThrowIfNull(admob);
        ArgumentNullException.ThrowIfNull(superAwesome);
        Admob = admob;
        SuperAwesome = superAwesome;
        this.owner = owner;
    }

    public IAdmobSdk Admob { get; }

    public ISuperAwesomeSdk SuperAwesome { get; }

    public void Dispose() => owner?.Dispose();
}
