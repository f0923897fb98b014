using System.Globalization;
using System.Net;
using System.Text;

namespace Aralaro.Harness;

/// <summary>
/// A site on 127.0.0.1 that answers every request only after a delay, as a slow network would: the probe
/// page, an ad configuration with the sample's weights, and a not-found for anything else. It serves a
/// measurement, not a test, so the plain listener of the framework is enough.
/// </summary>
internal sealed class SlowSite : IDisposable
{
    private const string Configuration =
        """{ "update": "slow-1", "interstitial": { "admob": "50", "saVideo": 25, "saIntertitial": 25 }, "banners": { "admobBanner": true, "saBanner": false } }""";

    private readonly HttpListener listener = new();
    private readonly TimeSpan delay;
    private readonly CancellationTokenSource stopping = new();
    private int answered;

    public SlowSite(TimeSpan delay)
    {
        this.delay = delay;
        for (int port = 18750; ; port++)
        {
            try
            {
                BaseUrl = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/";
                listener.Prefixes.Clear();
                listener.Prefixes.Add(BaseUrl);
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (port < 18850)
            {
            }
        }
        _ = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; private set; } = "";

    public int Answered => Volatile.Read(ref answered);

    /// <summary>Settings that point the probe and the ad configuration here, and the rest nowhere.</summary>
    public string WriteSettings(string folder)
    {
        string path = Path.Combine(folder, "slow-site.json");
        File.WriteAllText(path, $$"""{ "Site": { "ProbeUrl": "{{BaseUrl}}probe.txt", "AdConfigUrl": "{{BaseUrl}}ads/config.json", "CatalogueUrl": "{{BaseUrl}}crosspromo/catalogue.json", "HouseAdsUrl": "" } }""");
        return path;
    }

    /// <summary>Settings with no site at all, for the figures to compare with.</summary>
    public static string WriteNoSiteSettings(string folder)
    {
        string path = Path.Combine(folder, "no-site.json");
        File.WriteAllText(path, """{ "Site": { "ProbeUrl": "", "AdConfigUrl": "", "CatalogueUrl": "", "HouseAdsUrl": "" } }""");
        return path;
    }

    public void Dispose()
    {
        stopping.Cancel();
        listener.Close();
        stopping.Dispose();
    }

    private async Task ServeAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        try
        {
            await Task.Delay(delay, stopping.Token).ConfigureAwait(false);
            string path = context.Request.Url?.AbsolutePath ?? "/";
            (int status, string body) = path switch
            {
                "/probe.txt" => (200, "ok"),
                "/ads/config.json" => (200, Configuration),
                _ => (404, "not found"),
            };
            byte[] bytes = Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = status;
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes, stopping.Token).ConfigureAwait(false);
            context.Response.Close();
            Interlocked.Increment(ref answered);
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException or IOException)
        {
            context.Response.Abort();
        }
    }
}
