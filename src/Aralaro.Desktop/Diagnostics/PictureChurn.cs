using System.Globalization;
using System.Numerics;
using Aralaro.Engine.Imaging;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;

namespace Aralaro.Desktop.Diagnostics;

/// <summary>
/// The benchmark harness's picture churn (scene "PictureChurn"): 50 sets of 31 run-time pictures of
/// up to the canvas's size, as a cross-promotion catalogue of a new version brings, each shown for a
/// frame under an owner of its own and then let go. After each set it logs the memory the process
/// holds, so the harness can see whether the textures and pixels of released sets are given back.
/// </summary>
internal sealed class PictureChurn : Component
{
    public const string SceneName = "PictureChurn";
    public const int Sets = 50;
    public const int PicturesPerSet = 31;

    /// <summary>The line logged when the churn is over; the harness waits for it.</summary>
    public const string DoneLine = "picture churn done";

    private Image[] shown = [];
    private PictureOwner? current;
    private int set;

    public static void Build(World world)
    {
        var canvas = world.CreateObject("Canvas");
        var churn = canvas.AddComponent<PictureChurn>();
        churn.shown = new Image[PicturesPerSet];
        for (int k = 0; k < PicturesPerSet; k++)
        {
            var spot = world.CreateObject("Picture" + k.ToString(CultureInfo.InvariantCulture), canvas);
            var image = spot.AddComponent<Image>();
            image.RaycastTarget = false;
            churn.shown[k] = image;
        }
        // The first picture of a set fills the canvas; the others sit in a grid over it, as a catalogue's do.
        churn.shown[0].Size = new Vector2(Engine.Input.Camera.WorldWidth, Engine.Input.Camera.WorldHeight);
        for (int k = 1; k < PicturesPerSet; k++)
        {
            int column = (k - 1) % 6, row = (k - 1) / 6;
            churn.shown[k].Transform.LocalPosition = new Vector3(-7.4f + column * 2.96f, 4f - row * 2f, 0);
            churn.shown[k].Size = new Vector2(2.8f, 1.8f);
        }
    }

    public override double NextUpdateTime => set <= Sets ? Clock.Time : double.PositiveInfinity;

    public override void Update()
    {
        if (set > Sets) return;
        // The set shown last frame has been drawn: it goes, and the next one comes in its place.
        if (current is not null)
        {
            current.Dispose();
            World.Log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"picture set {set} released: {Memory()}"));
        }
        if (set == Sets)
        {
            set++;
            current = null;
            foreach (var image in shown) image.Sprite = null;
            World.Log.WriteLine(DoneLine);
            return;
        }
        set++;
        current = World.Pictures.Create("churn set " + set.ToString(CultureInfo.InvariantCulture));
        for (int k = 0; k < PicturesPerSet; k++) shown[k].Sprite = current.Add("churn" + k.ToString(CultureInfo.InvariantCulture), Picture(set, k));
        World.Invalidate();
    }

    /// <summary>A picture as a download decodes to: the first of a set the canvas's size, the others smaller and all different.</summary>
    private static RgbaImage Picture(int set, int k)
    {
        int width = k == 0 ? 1280 : 320 + (k * 97 + set * 31) % 960;
        int height = k == 0 ? 720 : 180 + (k * 53 + set * 17) % 540;
        var pixels = new byte[width * height * 4];
        var colour = Color32.FromRgb(0x102030u * (uint)(k + 1) + (uint)set * 0x0A0B0Cu);
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = colour.R;
            pixels[i + 1] = (byte)(colour.G + i / 4 % width);
            pixels[i + 2] = colour.B;
            pixels[i + 3] = 255;
        }
        return new RgbaImage(width, height, pixels);
    }

    /// <summary>What the process holds once the garbage of released sets is collected: what a leak would leave.</summary>
    private string Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long resident = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
            resident = long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"resident {resident / 1e6:0.0} MB, managed {GC.GetTotalMemory(false) / 1e6:0.0} MB, run-time pictures {World.Pictures.LivePictures} holding {World.Pictures.LiveBytes / 1e6:0.0} MB");
    }
}
