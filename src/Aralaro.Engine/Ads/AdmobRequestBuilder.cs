/*
 * Gathers string extras through chainable calls, then hands them to an AdmobRequest.
 */
namespace Aralaro.Engine.Ads;

/// <summary>A new request: extras are added, then it is built.</summary>
public sealed class AdmobRequestBuilder
{
    private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

    public AdmobRequestBuilder AddExtra(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        // A repeated key keeps the last value.
        extras[key] = value;
        return this;
    }

    /// <summary>
    /// The copy keeps later AddExtra calls out of requests already built.
    /// </summary>
    public AdmobRequest Build() => new(new Dictionary<string, string>(extras, StringComparer.Ordinal));
}
