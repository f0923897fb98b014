using System.Numerics;
using Aralaro.Engine.Input;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;

namespace Aralaro.Engine.Ads.House;

/// <summary>
/// Where the house ads appear, on a kept object above every other layer: the banner fills the bottom
/// strip that every scene keeps free (below y = -4); a full-screen ad covers the whole canvas, takes
/// every tap and key, is marked as an ad, and has a close button in the top right corner (an
/// interstitial's at once, a video's from <see cref="VideoCloseAfterSeconds"/> or at its end). Escape
/// closes it too. A tap on an ad only reports the click: an ad never opens anything.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    public const int Layer = 1000;
    public const string ObjectName = "HouseAds";
    public const float BannerTop = -4f;
    public const float CloseButtonSize = 1.6f;
    public const double VideoCloseAfterSeconds = 5;

    private static readonly Color32 Backdrop = Color32.FromRgb(0x101418);
    private static readonly Color32 MarkColor = Color32.FromRgb(0xFFF8E1);

    private GameObject banner = null!;
    private Image bannerPicture = null!;
    private GameObject fullScreen = null!;
    private Image picture = null!;
    private GameObject closeButton = null!;
    private object? bannerOwner;
    private Action? bannerClicked;
    private Showing? showing;

    /// <summary>True while a full-screen ad is up.</summary>
    public bool IsFullScreenUp => showing is not null;

    /// <summary>The banner's owner while a banner is shown.</summary>
    public object? BannerOwner => bannerOwner;

    /// <summary>Makes the overlay's kept object; call on the main thread.</summary>
    public static HouseAdOverlay Create(World world, HouseAdMarks marks)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(marks);
        var root = world.CreateObject(ObjectName);
        root.Layer = Layer;
        world.DontDestroyOnLoad(root);
        var overlay = root.AddComponent<HouseAdOverlay>();
        overlay.Build(marks);
        return overlay;
    }

    private void Build(HouseAdMarks marks)
    {
        float width = Camera.WorldWidth;
        banner = Child("AdBanner", GameObject, new Vector2(0, (BannerTop - Camera.WorldHeight / 2) / 2), new Vector2(width, Camera.WorldHeight / 2 + BannerTop), Backdrop);
        banner.AddComponent<Button>().Clicked += () => bannerClicked?.Invoke();
        bannerPicture = Child("AdBannerPicture", banner, Vector2.Zero, new Vector2(width, Camera.WorldHeight / 2 + BannerTop), Color32.White).GetComponent<Image>()!;
        bannerPicture.RaycastTarget = false;
        Label("AdBannerMark", banner, new Vector2(-width / 2 + 0.4f, 0.25f), marks.Banner, 0.3f);
        banner.SetActive(false);

        fullScreen = Child("AdFullScreen", GameObject, Vector2.Zero, new Vector2(width, Camera.WorldHeight), Backdrop);
        fullScreen.AddComponent<Button>().Clicked += () => showing?.Clicked();
        picture = Child("AdPicture", fullScreen, Vector2.Zero, new Vector2(width, Camera.WorldHeight), Color32.White).GetComponent<Image>()!;
        picture.RaycastTarget = false;
        var mark = Child("AdMark", fullScreen, new Vector2(-width / 2 + 1.45f, Camera.WorldHeight / 2 - 0.5f), new Vector2(2.7f, 0.8f), Backdrop.WithAlpha(200));
        mark.GetComponent<Image>()!.RaycastTarget = false;
        mark.GetComponent<Image>()!.CornerRadius = 0.2f;
        Label("AdMarkText", mark, new Vector2(-0.25f, 0), marks.FullScreen, 0.4f);
        Label("AdMarkSmall", mark, new Vector2(1.0f, 0.12f), marks.FullScreenSmall, 0.22f);
        float corner = CloseButtonSize / 2 + 0.15f;
        closeButton = Child("AdClose", fullScreen, new Vector2(width / 2 - corner, Camera.WorldHeight / 2 - corner), new Vector2(CloseButtonSize, CloseButtonSize), MarkColor);
        closeButton.GetComponent<Image>()!.CornerRadius = CloseButtonSize / 2;
        closeButton.AddComponent<Button>().Clicked += Close;
        Label("AdCloseLabel", closeButton, Vector2.Zero, "X", 0.9f).GetComponent<Text>()!.Color = Backdrop;
        fullScreen.SetActive(false);
    }

    /// <summary>Shows a banner picture for its owner in place of any other banner.</summary>
    public void ShowBanner(object owner, LoadedAd ad, Action? clicked)
    {
        ArgumentNullException.ThrowIfNull(ad);
        bannerOwner = owner;
        bannerClicked = clicked;
        bannerPicture.Sprite = ad.Picture;
        banner.SetActive(true);
    }

    /// <summary>Takes the banner off the screen if that owner's banner is the one shown.</summary>
    public void HideBanner(object owner)
    {
        if (!ReferenceEquals(bannerOwner, owner)) return;
        bannerOwner = null;
        bannerClicked = null;
        banner.SetActive(false);
    }

    /// <summary>Covers the window with the ad; false when another full-screen ad is already up.</summary>
    public bool ShowFullScreen(LoadedAd ad, bool closeEarly, Action clicked, Action ended, Action closed)
    {
        ArgumentNullException.ThrowIfNull(ad);
        if (showing is not null) return false;
        showing = new Showing(ad, Clock.Time, closeEarly, clicked, ended, closed);
        picture.Sprite = ad.Picture;
        bool video = ad.Kind == HouseAdKind.Video;
        closeButton.SetActive(!video);
        fullScreen.SetActive(true);
        World.Keyboard.Grab = TakeKeys;
        if (video && ad.Sound is { } sound) showing.Voice = World.Audio.Play(sound, 1f, false);
        return true;
    }

    /// <summary>Closes the full-screen ad (its close button and Escape do this).</summary>
    public void Close()
    {
        if (showing is not { } closing) return;
        showing = null;
        if (closing.Voice != 0) World.Audio.Stop(closing.Voice);
        fullScreen.SetActive(false);
        picture.Sprite = null;
        if (World.Keyboard.Grab == TakeKeys) World.Keyboard.Grab = null;
        closing.Closed();
    }

    /// <summary>Every frame while a video plays.</summary>
    public override double NextUpdateTime => showing is { Ad.Kind: HouseAdKind.Video } ? Clock.Time : double.PositiveInfinity;

    public override void Update()
    {
        if (showing is not { Ad.Kind: HouseAdKind.Video } playing) return;
        var ad = playing.Ad;
        double elapsed = Clock.Time - playing.Started;
        int frame = (int)((long)(elapsed * ad.FrameRate) % ad.Frames.Count);
        picture.Sprite = ad.Frames[frame];
        if (!playing.HasEnded && elapsed >= ad.Length)
        {
            playing.HasEnded = true;
            playing.Ended();
        }
        if (!closeButton.ActiveSelf && (playing.HasEnded || (playing.CloseEarly && elapsed >= VideoCloseAfterSeconds))) closeButton.SetActive(true);
    }

    public override void OnDestroy()
    {
        if (World.Keyboard.Grab == TakeKeys) World.Keyboard.Grab = null;
    }

    private void TakeKeys(KeyboardState keys)
    {
        if (keys.WasPressed(Key.Escape) && closeButton.ActiveInHierarchy) Close();
    }

    private GameObject Child(string name, GameObject parent, Vector2 position, Vector2 size, Color32 color)
    {
        var obj = World.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        var image = obj.AddComponent<Image>();
        image.Size = size;
        image.Color = color;
        return obj;
    }

    private GameObject Label(string name, GameObject parent, Vector2 position, string value, float fontSize)
    {
        var obj = World.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        var text = obj.AddComponent<Text>();
        text.Size = new Vector2(3f, fontSize * 1.6f);
        text.FontSize = fontSize;
        text.Color = MarkColor;
        text.Value = value;
        return obj;
    }

    private sealed class Showing(LoadedAd ad, double started, bool closeEarly, Action clicked, Action ended, Action closed)
    {
        public LoadedAd Ad { get; } = ad;

        public double Started { get; } = started;

        public bool CloseEarly { get; } = closeEarly;

        public Action Clicked { get; } = clicked;

        public Action Ended { get; } = ended;

        public Action Closed { get; } = closed;

        public bool HasEnded { get; set; }

        public int Voice { get; set; }
    }
}
