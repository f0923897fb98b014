using System.Numerics;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Grownups;
using Aralaro.Game.Kit;
using Aralaro.Game.Shell;

namespace Aralaro.Game.CrossPromo;

/// <summary>The main menu's cross promotion: the catalogue's object, the panel and the "more games" button.</summary>
public static class CrossPromoSceneParts
{
    public const string CatalogueObject = "CrossPromo";
    public const string PanelObject = "CrossPromoCanvas";
    public const string MoreGamesButton = "MoreGamesButton";

    /// <summary>Over the menu and the grown-ups' panels, under the rating popup and the parent gate it asks.</summary>
    public const int PanelLayer = 60;

    private static readonly Color32 Sheet = Color32.FromRgb(0x1B2A41).WithAlpha(170);

    /// <param name="overlays">Takes the panel, so that keys reach the panel's buttons while it is open and never the menu's under it, and Escape closes it.</param>
    /// <param name="adsEnabled">False in a build without ads, which promotes nothing either.</param>
    public static CanvasCrossPromo BuildMainMenu(SceneContext context, CrossPromoSettings settings, bool adsEnabled, SiteSettings site, MainMenuLayout menu, OverlayKeyboard overlays)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(site);
        ArgumentNullException.ThrowIfNull(menu);
        ArgumentNullException.ThrowIfNull(overlays);
        var promo = context.Create(CatalogueObject).AddComponent<CanvasCrossPromo>();
        // A build without ads (for schools) promotes nothing either: with no address the catalogue asks for
        // nothing and the "more games" button never shows.
        promo.url = adsEnabled ? site.CatalogueUrl : "";
        promo.AppID = settings.AppID;
        promo.OnGplay = settings.OnGplay;
        BuildPanel(context, promo, context.Picture(settings.PlaceholderPicture));
        // Topmost first: under the rating popup, over the grown-ups' panels; Escape closes it as its close button does.
        overlays.overlays = [.. overlays.overlays.Take(1), promo.CrossPromoCanvas!, .. overlays.overlays.Skip(1)];
        overlays.closers = [.. overlays.closers.Take(1), promo.closebtn!.GameObject.GetComponent<Button>(), .. overlays.closers.Skip(1)];
        BuildMoreGamesButton(context, menu.Canvas, settings, promo);
        return promo;
    }

    private static void BuildPanel(SceneContext context, CanvasCrossPromo promo, Sprite placeholder)
    {
        var world = context.World;
        var panel = context.Create(PanelObject);
        panel.Layer = PanelLayer;
        promo.CrossPromoCanvas = panel;
        // Covers the menu, and as a hit area with no button it keeps taps from reaching it.
        Ui.Panel(world, "Sheet", panel, Vector2.Zero, new Vector2(24f, 14f), Sheet, 0f);

        promo.Background = Element(context, "Background", panel, CrossPromoLayout.Background, placeholder);
        promo.Header = Element(context, "Header", panel, CrossPromoLayout.Header, placeholder);
        promo.MainHeadline = Element(context, "MainHeadline", panel, CrossPromoLayout.MainHeadline, placeholder);
        promo.MainDownLoadBtn = Element(context, "MainDownLoadBtn", panel, CrossPromoLayout.MainDownloadButton, placeholder);
        Tappable(promo.MainDownLoadBtn, () => promo.pressBtnLink(CatalogueEntries.FeaturedEntry));
        promo.WhiteLine = Element(context, "WhiteLine", panel, CrossPromoLayout.WhiteLine, placeholder);
        promo.WhiteLineText = Element(context, "WhiteLineText", panel, CrossPromoLayout.WhiteLineText, placeholder);

        var icons = context.Create("Icons", panel);
        promo.Iconbg = new Image[CatalogueEntries.IconCount];
        promo.Icon = new Image[CatalogueEntries.IconCount];
        promo.IconName = new Text[CatalogueEntries.IconCount];
        for (int k = 0; k < CatalogueEntries.IconCount; k++)
        {
            promo.Iconbg[k] = Element(context, "Iconbg" + k, icons, CrossPromoLayout.IconBackground(k), placeholder);
            promo.Icon[k] = Element(context, "Icon" + k, icons, CrossPromoLayout.Icon(k), placeholder);
            int entry = CatalogueEntries.IconEntry(k);
            Tappable(promo.Icon[k], () => promo.pressBtnLink(entry));
            var name = CrossPromoLayout.IconName(k);
            promo.IconName[k] = Ui.Label(world, "IconName" + k, icons, name.Center, name.Size, "", CrossPromoLayout.IconNameFontSize, Ui.Ink)
                .RequireComponent<Text>();
        }

        // Last, so that it is drawn over the header and always reachable.
        promo.closebtn = Element(context, "closebtn", panel, CrossPromoLayout.CloseButton, placeholder);
        Tappable(promo.closebtn, promo.OnDestroyClose);
    }

    private static void BuildMoreGamesButton(SceneContext context, GameObject parent, CrossPromoSettings settings, CanvasCrossPromo promo)
    {
        var box = CrossPromoLayout.MoreGamesButton;
        var button = Ui.PictureButton(context.World, MoreGamesButton, parent, box.Center, box.Size, context.Picture(settings.MoreGamesPicture), Ui.Card,
            promo.startShowing);
        var label = CrossPromoLayout.MoreGamesLabel;
        Ui.Label(context.World, "MoreGamesLabel", button, label.Center - box.Center, label.Size, settings.MoreGamesLabel, CrossPromoLayout.MoreGamesLabelFontSize);
        promo.btnReady = button;
    }

    /// <summary>An element that shows a picture fitted inside its box, never stretched out of shape.</summary>
    private static Image Element(SceneContext context, string name, GameObject parent, Box box, Sprite placeholder)
    {
        var image = Ui.Picture(context.World, name, parent, box.Center, box.Size, placeholder).RequireComponent<Image>();
        image.PreserveAspect = true;
        return image;
    }

    private static void Tappable(Image image, Action onClick)
    {
        image.RaycastTarget = true;
        image.GameObject.AddComponent<Button>().Clicked += onClick;
    }
}
