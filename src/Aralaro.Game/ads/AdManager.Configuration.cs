using Aralaro.Engine.Json;
using Aralaro.Engine.Timing;
using Aralaro.Engine.Web;
using Aralaro.Game.Kit;

namespace Aralaro.Game.Ads;

/// <summary>
/// The start-up sequence of the remote ad configuration: fetch the document, refresh the cached copy
/// when its marker changed, apply the cached copy, and a second later start the banner and ask for a
/// first AdMob interstitial. Each routine starts the next and ends. The values applied always come from
/// the cache (or a second fetch when there is none); with no network at start nothing is applied.
/// </summary>
public sealed partial class AdManager
{
    public const string CacheFile = "JsonFile.json";

    private const float SetupDelay = 1.0f;

    public IEnumerator<Wait> OnCheckUpdate()
    {
        WebRequest request = World.Web.Get(url);
        yield return Wait.Until(() => request.IsDone);
        if (request.Progress < 1f || request.Error.Length > 0)
        {
            // Not even the cached copy: the scene values stay for this run.
            StartRoutine(DelaySetup());
            yield break;
        }
        Log("good");
        string text = request.Text;
        if (!JsonValue.TryParse(text, out JsonValue? fetched, out string error) || fetched["update"] is not { } update)
        {
            Log("ad configuration not read: " + (error.Length > 0 ? error : "no \"update\""));
            yield break;
        }
        jsonVersion = update.AsText;
        if (World.Prefs.GetString(PrefsKeys.JsonVersion) != jsonVersion)
        {
            World.Prefs.SetString(PrefsKeys.JsonVersion, jsonVersion);
            JsonString = text;
            World.Data.WriteText(CacheFile, text);
        }
        StartRoutine(OnStartJson());
    }

    public IEnumerator<Wait> OnStartJson()
    {
        if (World.Data.Exists(CacheFile))
        {
            JsonString = World.Data.ReadText(CacheFile);
            if (!JsonValue.TryParse(JsonString, out itemData, out string error))
            {
                // Left in place: a changed marker rewrites it.
                Log("ad configuration cache not read: " + error);
                yield break;
            }
            OnDoneLoadedJson();
            yield break;
        }
        WebRequest request = World.Web.Get(url);
        yield return Wait.Until(() => request.IsDone);
        if (request.Progress < 1f || request.Error.Length > 0) yield break;
        JsonString = request.Text;
        // Parsed before the write, so that a text which is not JSON is never cached.
        if (!JsonValue.TryParse(JsonString, out var parsed, out string notJson))
        {
            Log("ad configuration not read: " + notJson);
            yield break;
        }
        World.Data.WriteText(CacheFile, JsonString);
        itemData = parsed;
        OnDoneLoadedJson();
    }

    /// <summary>Applies the parsed document in a fixed order; a missing or unreadable key ends the step there.</summary>
    public void OnDoneLoadedJson()
    {
        if (!ReadWeight("admob", out int admob)) return;
        AdmobWeight = admob;
        if (!ReadWeight("saVideo", out int video)) return;
        SuperAVideoWeight = video;
        if (!ReadWeight("saIntertitial", out int interstitial)) return;
        SuperAIntertitialWeight = interstitial;
        Log("added to load ");
        if (!Read("banners", "admobBanner", out string admobFlag)) return;
        admobBanner = AdRules.ReadFlag(admobFlag);
        if (!Read("banners", "saBanner", out string saFlag)) return;
        saBanner = AdRules.ReadFlag(saFlag);
        // There is always a banner network.
        if (!admobBanner && !saBanner) admobBanner = true;
        Log("added to load  Admob - " + Text(admobBanner) + " SA - " + Text(saBanner));
        StartRoutine(DelaySetup());
        Log("Admob Banner : " + Text(admobBanner));
        Log("SA Banner : " + Text(saBanner));
        Log("Admob Weight : " + Text(AdmobWeight));
        Log("SA Video Weight : " + Text(SuperAVideoWeight));
        Log("SA Intertitial Weight : " + Text(SuperAIntertitialWeight));
    }

    public IEnumerator<Wait> DelaySetup()
    {
        yield return Wait.ForSeconds(SetupDelay);
        if (admobBanner)
        {
            StartBanners?.Invoke();
            InitAds?.Invoke();
        }
        else if (saBanner)
        {
            Log("Admanager SA Start Banners");
            SuperAStartBanners?.Invoke();
        }
        loadAllInterstituals();
    }

    private bool ReadWeight(string key, out int weight)
    {
        weight = 0;
        if (!Read("interstitial", key, out string text)) return false;
        if (AdRules.TryReadWeight(text, out weight)) return true;
        Log("ad configuration: \"interstitial\"/\"" + key + "\" is not an integer");
        return false;
    }

    private bool Read(string section, string key, out string text)
    {
        text = "";
        if (itemData?[section]?[key] is not { } value)
        {
            Log("ad configuration: no \"" + section + "\"/\"" + key + "\"");
            return false;
        }
        text = value.AsText;
        return true;
    }
}
