using System.Globalization;
using System.Text.Json;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Imaging;
using Aralaro.Engine.Json;
using Aralaro.Engine.Timing;
using Aralaro.Engine.Web;
using Aralaro.Game.Kit;

namespace Aralaro.Game.CrossPromo;

/// <summary>
/// The catalogue side: the probe, the version check, the loader and the 31 image routines. All of
/// them run on the main thread and meet only at their waits; reading, checking and decoding pictures,
/// and writing them to the cache, is handed to workers, whose results come back to the routines or to the next frame's update.
/// </summary>
public sealed partial class CanvasCrossPromo
{
    /// <summary>
    /// After a picture failed the catalogue loads again only after this pause, doubling to 5 minutes and
    /// starting over once a loading has completed: one address that always fails then costs the maker's
    /// server a burst every few minutes from each device, not a burst every frame. A catalogue that cannot
    /// be fetched is asked again after the same pauses, and any pause is at least as long as the server's
    /// Retry-After asked.
    /// </summary>
    public const double RestartFirstSeconds = 3.0;

    public const double RestartLongestSeconds = 300.0;

    private readonly DoublingPause restartPause = new(RestartFirstSeconds, RestartLongestSeconds);
    private readonly DoublingPause probePause = new(RestartFirstSeconds, RestartLongestSeconds);
    private readonly List<SlotDecode> slotDecodes = [];

    /// <summary>
    /// The number of the loading under way, counted up at each start and give-up; a picture carries the
    /// number it was asked under, so that one of a loading given up is never put in.
    /// </summary>
    private int loadNumber;

    /// <summary>Writes of downloaded pictures to the cache that are still on a worker.</summary>
    public IReadOnlyList<Task> CacheWrites => cacheWrites;

    private readonly List<Task> cacheWrites = [];

    public IEnumerator<Wait> checkInternetConnection()
    {
        while (hasconnection)
        {
            var probe = World.Web.Get(url);
            yield return Wait.For(probe);
            if (probe.Error.Length == 0)
            {
                hasconnection = false;
                StartRoutine(OnCheckUpdate());
                StartRoutine(OnStart());
                yield break;
            }
            double pause = PauseAfter(probePause, probe);
            World.Log.WriteLine("crosspromo: asking for the catalogue again in " + pause.ToString(CultureInfo.InvariantCulture) + " s");
            yield return Wait.ForSeconds(pause);
        }
    }

    /// <summary>
    /// The prefs key of the cached catalogue's version. It is the catalogue's alone: under a key shared with
    /// the ad configuration, a marker that both documents carried was written by whichever came first, and
    /// the other then never updated.
    /// </summary>
    public const string VersionKey = "crosspromoversion";

    /// <summary>
    /// The version of the cached catalogue. Until the catalogue had a key of its own its version was kept
    /// under the shared one: that is read once, where the own key is absent, and kept under the own key, so
    /// that a cache written then is not taken for out of date.
    /// </summary>
    private string CachedVersion()
    {
        if (World.Prefs.HasKey(VersionKey)) return World.Prefs.GetString(VersionKey);
        string shared = World.Prefs.GetString(PrefsKeys.JsonVersion);
        World.Prefs.SetString(VersionKey, shared);
        return shared;
    }

    public IEnumerator<Wait> OnCheckUpdate()
    {
        var request = World.Web.Get(url);
        yield return Wait.For(request);
        // An error page is no catalogue: caching it would stand in for the real one on the next start.
        if (request.Error.Length > 0) yield break;
        string text = request.Text;
        if (VersionOf(text) is not { } version) yield break;
        jsonVersion = version;
        if (CachedVersion() == jsonVersion) yield break;
        World.Prefs.SetString(VersionKey, jsonVersion);
        JsonString = text;
        World.Data.WriteText(CacheFileNames.Catalogue, text);
    }

    public IEnumerator<Wait> OnStart()
    {
        if (World.Data.Exists(CacheFileNames.Catalogue))
        {
            JsonString = World.Data.ReadText(CacheFileNames.Catalogue) ?? "";
            if (VersionOf(JsonString) is not { } cachedVersion) yield break;
            jsonVersion = cachedVersion;
            OnDoneDownloadJson();
            yield break;
        }
        var request = World.Web.Get(url);
        yield return Wait.For(request);
        if (request.Progress < 1f || request.Error.Length > 0) yield break;
        JsonString = request.Text;
        if (VersionOf(JsonString) is not { } version) yield break;
        jsonVersion = version;
        World.Data.WriteText(CacheFileNames.Catalogue, JsonString);
        OnDoneDownloadJson();
    }

    public void OnDoneDownloadJson()
    {
        if (!JsonValue.TryParse(JsonString, out itemData, out string error))
        {
            World.Log.WriteLine("crosspromo: catalogue unreadable: " + error);
            return;
        }
        loadNumber++;
        slotDecodes.Clear();
        for (int n = 1; n <= CatalogueEntries.Count; n++) StartRoutine(btn(n - 1, n));
    }

    public IEnumerator<Wait> btn(int num, int numUI)
    {
        string key = CatalogueEntries.EntryKey(numUI);
        if (getItem(AppID, key) is not { } entry)
        {
            World.Log.WriteLine("crosspromo: no entry " + key + " for " + AppID);
            yield break;
        }
        string name = entry.AsText;
        AppName[num] = name;
        string file = CacheFileNames.Picture(AppID, name, jsonVersion);
        if (World.Data.Exists(file))
        {
            var read = ReadCachedPicture ?? World.Data.ReadBytes;
            var cached = new SlotDecode(num, loadNumber, name, file, PictureJob.FromRead(() => read(file), Decoder, World.Clock));
            slotDecodes.Add(cached);
            yield return Wait.For(cached.Job);
            if (cached.Job.Bytes is not null)
            {
                UseDecodedPicture(cached);
                yield break;
            }
            // A damaged file (or one whose reading or decoding never ended) would otherwise show a broken
            // picture on every start: it goes, and the picture comes again.
            slotDecodes.Remove(cached);
            World.Log.WriteLine("crosspromo: cached picture " + file + " does not decode (" + cached.Job.Error + "); deleted, downloading it again");
            World.Data.Delete(file);
        }
        if (getItem(AppID, CatalogueEntries.DownloadKey(numUI)) is not { } addressValue)
        {
            World.Log.WriteLine("crosspromo: no " + CatalogueEntries.DownloadKey(numUI) + " for " + AppID);
            yield break;
        }
        string address = addressValue.AsText;
        var request = World.Web.Get(address);
        // Checked on a worker as soon as the body has come, as a cached picture is, and put in (and cached)
        // by the first update after, as a cached one is.
        var download = new SlotDecode(num, loadNumber, name, file: null, PictureJob.FromAnswer(request, Decoder, World.Clock));
        slotDecodes.Add(download);
        yield return Wait.For(download.Job);
        if (download.Job.Bytes is not null)
        {
            UseDecodedPicture(download);
            yield break;
        }
        slotDecodes.Remove(download);
        string failure = request.Error;
        if (failure.Length == 0) failure = "not a picture: " + download.Job.Error;
        LoadAgain(failure, address, request.RetryAfter);
    }

    /// <summary>The member <paramref name="type"/> of the catalogue's section <paramref name="name"/> as a JSON string, or none.</summary>
    public JsonValue? getItem(string name, string type)
    {
        var section = itemData?[name];
        if (section is null || section.Count == 0) return null;
        if (section[type] is not { } member) return null;
        return JsonValue.TryParse("\"" + JsonEncodedText.Encode(member.AsText) + "\"", out var wrapped, out _) ? wrapped : null;
    }

    /// <summary>
    /// Pictures the workers have finished, cached or downloaded, are put in before this frame's completion
    /// check, so that the last one shows the open button in the frame it comes in (its routine resumes
    /// only after the updates); the others are looked at again next frame, never waited for.
    /// </summary>
    private void TakeFinishedDecodes()
    {
        for (int i = slotDecodes.Count - 1; i >= 0; i--)
        {
            var decode = slotDecodes[i];
            if (decode.LoadNumber != loadNumber || decode.Used || !decode.Job.IsDone) continue;
            slotDecodes.RemoveAt(i);
            if (decode.Job.Bytes is not null) UseDecodedPicture(decode);
        }
    }

    private void UseDecodedPicture(SlotDecode decode)
    {
        if (decode.Used || decode.LoadNumber != loadNumber) return;
        decode.Used = true;
        if (decode.File is { } cached)
        {
            ReplaceSlotPicture(decode.Slot, decode.Job, cached);
            return;
        }
        // A download is cached under the version current as it comes in, which the version check may have changed.
        string file = CacheFileNames.Picture(AppID, decode.Name, jsonVersion);
        ReplaceSlotPicture(decode.Slot, decode.Job, file);
        CacheDownload(decode.Job.Bytes!, file);
    }

    private void ReplaceSlotPicture(int slot, PictureJob picture, string name)
    {
        var replaced = UIObj[slot];
        UIObj[slot] = Pictures.Create(name, picture.Width, picture.Height, picture.Bytes!);
        Pictures.Release(replaced);
    }

    /// <summary>The file as the server sent it, once it has passed the decoder: the cache holds what came, not a copy made again.</summary>
    private void CacheDownload(byte[] body, string file)
    {
        var data = World.Data;
        cacheWrites.RemoveAll(static t => t.IsCompleted);
        cacheWrites.Add(Task.Run(() => data.WriteBytes(file, body)));
    }

    /// <summary>A picture failed: every routine stops, and after a pause the loader starts again.</summary>
    private void LoadAgain(string failure, string address, TimeSpan serverAsk)
    {
        World.Log.WriteLine(failure + " " + AppID + " " + LogText.Escape(address));
        StopAllRoutines();
        AbandonDecodes();
        double pause = Math.Max(restartPause.Next(), serverAsk.TotalSeconds);
        World.Log.WriteLine("crosspromo: loading again in " + pause.ToString(CultureInfo.InvariantCulture) + " s");
        StartRoutine(LoadAfter(pause));
    }

    /// <summary>The next of <paramref name="pause"/>'s pauses, or the server's ask where that is longer.</summary>
    private static double PauseAfter(DoublingPause pause, WebRequest failed) => Math.Max(pause.Next(), failed.RetryAfter.TotalSeconds);

    private IEnumerator<Wait> LoadAfter(double pause)
    {
        yield return Wait.ForSeconds(pause);
        StartRoutine(OnStart());
    }

    private void AbandonDecodes()
    {
        loadNumber++;
        slotDecodes.Clear();
    }

    /// <summary>Reads a cached picture, on a worker; replaced by tests whose reading never ends.</summary>
    internal Func<string, byte[]?>? ReadCachedPicture { get; set; }

    /// <summary>The decoder of pictures from outside, with the limits the site's settings give the web service.</summary>
    private ImageDecoder Decoder => World.Web.Decoder;

    private string? VersionOf(string text)
    {
        if (!JsonValue.TryParse(text, out var document, out string error))
        {
            World.Log.WriteLine("crosspromo: catalogue unreadable: " + error);
            return null;
        }
        if (document[CatalogueEntries.VersionMember] is not { } version)
        {
            World.Log.WriteLine("crosspromo: catalogue has no " + CatalogueEntries.VersionMember);
            return null;
        }
        return version.AsText;
    }

    /// <summary>A picture of a slot on its way through a worker: a cached one (its <see cref="File"/>) or a download (none yet).</summary>
    private sealed class SlotDecode(int slot, int loadNumber, string name, string? file, PictureJob job)
    {
        public int Slot { get; } = slot;

        public int LoadNumber { get; } = loadNumber;

        public string Name { get; } = name;

        public string? File { get; } = file;

        public PictureJob Job { get; } = job;

        public bool Used { get; set; }
    }
}
