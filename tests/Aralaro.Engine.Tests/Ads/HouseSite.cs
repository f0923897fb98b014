/*
 * Gives the house-ad tests their shared setting: a test server for inventory documents, pictures
 * and sound, and a headless host whose ad network reads them under house-ads/. A test puts its
 * files first, calls Record before it loads, and then drives Network and Host. Events may arrive
 * on another thread, so the recorded list is also its own lock: the handlers hold it while adding,
 * and Has while looking.
 */
using System.Text.Json;
using Aralaro.Engine.Ads;
using Aralaro.Engine.Ads.House;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Imaging;
using Aralaro.TestSupport;

namespace Aralaro.Engine.Tests.Ads;

/// <summary>A small house-ad inventory on a test server, and a headless world whose networks read it.</summary>
internal sealed class HouseSite : IDisposable
{
    /// <summary>
    /// The slash of a unit cannot stay in a file name: ca-app-pub-1/101 is served as
    /// ca-app-pub-1_101.json.
    /// </summary>
    public const string BannerUnit = "ca-app-pub-1/101";
    public const string InterstitialUnit = "ca-app-pub-1/102";
    public const int Banner = 301;
    public const int Interstitial = 302;
    public const int Video = 303;

    /// <summary>The game's words: the tests see that the overlay draws what it is given.</summary>
    public static readonly HouseAdMarks Marks = new("Ad", "Patalastas", "Ad");

    public HouseSite(bool admobTest = false)
    {
        // The server has to run before the host is made, since its address goes into the network's
        // options. admobTest reaches the AdMob side alone; a SuperAwesome ad is switched with its
        // own EnableTestMode.
        Server = TestSiteServer.Start();
        Host = new HeadlessHost(ads: HouseAdNetwork.Provider(new HouseAdOptions { InventoryUrl = Server.Url("house-ads/"), Marks = Marks, AdmobTestMode = admobTest }));
        // The world hands out its AdMob interface; the cast gets the network behind it, which
        // offers the SuperAwesome ads too.
        Network = (HouseAdNetwork)Host.World.Ads!.Admob;
    }

    public TestSiteServer Server { get; }

    public HeadlessHost Host { get; }

    public HouseAdNetwork Network { get; }

    /// <summary>
    /// The file name serves as the creative's id and as its address. The member names of these
    /// anonymous objects become the JSON names as they stand, so renaming one changes the document.
    /// </summary>
    public static object Picture(string kind, string rating, bool test, string file) =>
        new { id = file, kind, rating, test, picture = file };

    /// <summary>
    /// Four frames give v/frame-0.png to v/frame-3.png, the names PutVideoFiles stores. The length
    /// is given apart from the frames, so it may be longer than one run through them.
    /// </summary>
    public static object VideoCreative(string rating, bool test, int frames, double frameRate, double length) =>
        new { id = "video", kind = "video", rating, test, frames = Enumerable.Range(0, frames).Select(i => "v/frame-" + i + ".png").ToArray(), frameRate, sound = "v/sound.wav", length };

    /// <summary>
    /// Without creatives this still writes a valid document, with an empty list, for the no-fill
    /// case.
    /// </summary>
    public void PutUnit(string unit, params object[] creatives) =>
        Server.Put("house-ads/admob/" + HouseAdAddress.FileName(unit) + ".json", JsonSerializer.Serialize(new { network = "admob", unit, creatives }));

    public void PutPlacement(int placement, params object[] creatives) =>
        Server.Put("house-ads/superawesome/" + placement + ".json", JsonSerializer.Serialize(new { network = "superawesome", placement, creatives }));

    /// <summary>A picture at a creative's address (relative to the documents), of one colour.</summary>
    public void PutPicture(string folder, string file, byte red, int width = 16, int height = 9)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            // Four bytes a pixel: red first and opacity last, with green and blue left at zero.
            pixels[i] = red;
            pixels[i + 3] = 255;
        }
        Server.Put("house-ads/" + folder + "/" + file, PngEncoder.Encode(new RgbaImage(width, height, pixels)));
    }

    public void PutVideoFiles(string folder, int frames)
    {
        // Each frame gets its own shade of red, 0, 10, 20 and so on, which fits in a byte for up
        // to 26 frames.
        for (int i = 0; i < frames; i++) PutPicture(folder, "v/frame-" + i + ".png", (byte)(10 * i));
        Server.Put("house-ads/" + folder + "/v/sound.wav", Audio.TestWav.Bytes(8000, 8000));
    }

    /// <summary>Every SuperAwesome event of a kind, with the thread it came on.</summary>
    public List<(int Placement, SuperAwesomeEvent Kind, int Thread)> Record(ISuperAwesomeFullScreen kind)
    {
        // The caller gets the very list the handler goes on filling, so it must lock it to read it
        // while events may still come.
        var events = new List<(int, SuperAwesomeEvent, int)>();
        kind.SetEventHandler((p, e) =>
        {
            lock (events) events.Add((p, e, Environment.CurrentManagedThreadId));
        });
        return events;
    }

    public List<(int Placement, SuperAwesomeEvent Kind, int Thread)> Record(ISuperAwesomeBanner banner)
    {
        var events = new List<(int, SuperAwesomeEvent, int)>();
        banner.SetEventHandler((p, e) =>
        {
            lock (events) events.Add((p, e, Environment.CurrentManagedThreadId));
        });
        return events;
    }

    public static bool Has(List<(int Placement, SuperAwesomeEvent Kind, int Thread)> events, SuperAwesomeEvent kind)
    {
        lock (events) return events.Exists(e => e.Kind == kind);
    }

    public void Dispose()
    {
        // The host goes first, as its networks read from the server.
        Host.Dispose();
        Server.Dispose();
    }
}
