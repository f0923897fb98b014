using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Json;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Shell;

namespace Aralaro.Game.CrossPromo;

/// <summary>
/// Cross promotion: the catalogue of the maker's other apps with its 31 cached pictures (the routines
/// of the catalogue side are in the other part of this class) and the panel that shows them. It sits
/// on an object that stays active for the whole scene; the panel is an object of its own that is shown
/// and hidden. The panel's open button appears once all 31 pictures are in, and a tap on an app asks
/// the parent gate before its store link is opened.
/// </summary>
public sealed partial class CanvasCrossPromo : Component, IReportsFields
{
    public const string Destination = "CROSSPROMO";

    // ----- the catalogue -----
    public string url = "";
    public string AppID = "";
    public string JsonString = "";
    public JsonValue? itemData;
    public string jsonVersion = "";
    public string saveImage = "";
    public Sprite?[] UIObj = new Sprite?[CatalogueEntries.SlotCount];
    public string?[] AppName = new string?[CatalogueEntries.SlotCount];
    public bool hasconnection = true;

    // ----- the panel -----
    public GameObject? CrossPromoCanvas;
    public Image? Background;
    public Image? Header;
    public Image? closebtn;
    public Image? MainHeadline;
    public Image? MainDownLoadBtn;
    public Image? WhiteLine;
    public Image? WhiteLineText;
    public Image[] Iconbg = [];
    public Image[] Icon = [];
    public Text[] IconName = [];
    public bool showBtn;
    public bool IsReady;
    public bool showing;
    public GameObject? btnReady;
    public bool OnGplay = true;
    public string linktogo = "";

    private CataloguePictures? pictures;

    /// <summary>The pictures of this component's catalogue, made and let go in one place.</summary>
    public CataloguePictures Pictures => pictures ??= new CataloguePictures(World.Pictures);

    public void ReportFields(IDictionary<string, object> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields["IsReady"] = IsReady;
        fields["showBtn"] = showBtn;
        fields["showing"] = showing;
        fields["hasconnection"] = hasconnection;
        fields["jsonVersion"] = jsonVersion;
        fields["linktogo"] = linktogo;
        fields["pictures"] = FilledSlots();
    }

    public override void Awake() => Bus.Subscribe(Messages.OnGoToLink, OnGoToLink);

    public override void OnDisable() => Bus.Unsubscribe(Messages.OnGoToLink, OnGoToLink);

    public override void OnDestroy()
    {
        AbandonDecodes();
        pictures?.ReleaseAll();
    }

    public override void Start()
    {
        CrossPromoCanvas?.SetActive(false);
        btnReady?.SetActive(false);
        UIObj = new Sprite?[CatalogueEntries.SlotCount];
        AppName = new string?[CatalogueEntries.SlotCount];
        IsReady = false;
        saveImage = World.Data.Root + "/";
        hasconnection = true;
        // A build, or a test, that gives the maker's site no catalogue address has no cross promotion.
        if (url.Length == 0) return;
        StartRoutine(checkInternetConnection());
    }

    /// <summary>Every frame while decodes are out, the panel waits to be filled or the last picture came in.</summary>
    public override double NextUpdateTime =>
        slotDecodes.Count > 0 || (IsReady && showBtn && !showing) || (!IsReady && UIObj.Length > 0 && FilledSlots() == CatalogueEntries.Count)
            ? Clock.Time
            : double.PositiveInfinity;

    public override void Update()
    {
        TakeFinishedDecodes();
        FillPanel();
        DetectCompletion();
    }

    /// <summary>The open button.</summary>
    public void startShowing()
    {
        showBtn = true;
        CrossPromoCanvas?.SetActive(true);
    }

    /// <summary>The close button.</summary>
    public void OnDestroyClose()
    {
        showBtn = false;
        CrossPromoCanvas?.SetActive(false);
    }

    /// <summary>The featured app's download button and the icons: <paramref name="num"/> is the entry whose store link is wanted.</summary>
    public void pressBtnLink(int num)
    {
        var link = getItem(AppID, CatalogueEntries.LinkKey(num));
        if (link is null)
        {
            World.Log.WriteLine("crosspromo: no store link for entry " + num);
            return;
        }
        linktogo = link.AsText;
        World.Log.WriteLine(LogText.Escape(linktogo));
        Send(Messages.PARENTGATE, Destination);
    }

    public void OnGoToLink(in Message message)
    {
        // A store link is a web page; anything else the catalogue might name (mail, files) stays shut.
        if (!Uri.TryCreate(linktogo, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            World.Log.WriteLine("refused to open \"" + LogText.Escape(linktogo) + "\"");
            return;
        }
        World.Urls.Open(linktogo);
    }

    private void FillPanel()
    {
        if (!IsReady || !showBtn || showing) return;
        for (int slot = 0; slot < CatalogueEntries.Count; slot++)
        {
            if (UIObj[slot] is not { } picture) continue;
            var element = CatalogueEntries.ElementOf(slot);
            if (ImageOf(element) is { } image) image.Sprite = picture;
            if (element.Kind == PanelElementKind.Icon && element.Index < IconName.Length) IconName[element.Index].Value = AppName[slot] ?? "";
        }
        showing = true;
    }

    private void DetectCompletion()
    {
        if (IsReady || FilledSlots() < CatalogueEntries.Count) return;
        IsReady = true;
        showing = false;
        restartPause.Reset();
        if (OnGplay) btnReady?.SetActive(true);
    }

    private int FilledSlots()
    {
        int filled = 0;
        for (int slot = 0; slot < CatalogueEntries.Count; slot++)
        {
            if (UIObj[slot] is not null) filled++;
        }
        return filled;
    }

    private Image? ImageOf(PanelElement element) => element.Kind switch
    {
        PanelElementKind.Background => Background,
        PanelElementKind.Header => Header,
        PanelElementKind.CloseButton => closebtn,
        PanelElementKind.MainHeadline => MainHeadline,
        PanelElementKind.MainDownloadButton => MainDownLoadBtn,
        PanelElementKind.WhiteLine => WhiteLine,
        PanelElementKind.WhiteLineText => WhiteLineText,
        PanelElementKind.IconBackground => element.Index < Iconbg.Length ? Iconbg[element.Index] : null,
        PanelElementKind.Icon => element.Index < Icon.Length ? Icon[element.Index] : null,
        _ => null,
    };
}
