namespace Aralaro.Engine.Ads;

/// <summary>What goes with a load: its extras only. Made by <see cref="AdmobRequestBuilder"/>; reusable for many loads.</summary>
public sealed class AdmobRequest
{
    internal AdmobRequest(IReadOnlyDictionary<string, string> extras) => Extras = extras;

    public IReadOnlyDictionary<string, string> Extras { get; }
}
