namespace Aralaro.Game.CrossPromo;

/// <summary>The single elements of the panel and the two kinds of the icon row.</summary>
public enum PanelElementKind
{
    Background,
    Header,
    CloseButton,
    MainHeadline,
    MainDownloadButton,
    WhiteLine,
    WhiteLineText,
    IconBackground,
    Icon,
}
