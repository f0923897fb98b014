using Aralaro.Engine.Audio;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Storage;
using Aralaro.Engine.Timing;

namespace Aralaro.Engine.Hosting;

/// <summary>What a host hands to the world it runs.</summary>
public sealed class WorldServices
{
    public required DebugLog Log { get; init; }

    public required GameClock Clock { get; init; }

    public required IAudioDevice Audio { get; init; }

    public required ResourceStore Resources { get; init; }

    public required IUrlOpener UrlOpener { get; init; }

    /// <summary>The persistent data folder (already created).</summary>
    public required string DataFolder { get; init; }

    public string AppVersion { get; init; } = "1.0.0";

    public IPrefsStore Prefs { get; init; } = new MemoryPrefsStore();

    public ISaveStore Save { get; init; } = new MemorySaveStore();

    /// <summary>HTTP GET for the remote documents; null gives the world a client of its own with the default limits.</summary>
    public Web.WebRequests? Web { get; init; }

    /// <summary>Makes the ad networks for the world (they may draw in it); null where a host shows no ads.</summary>
    public Func<Scenes.World, Ads.AdNetworks>? Ads { get; init; }
}
