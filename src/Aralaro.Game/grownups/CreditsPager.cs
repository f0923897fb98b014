using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Grownups;

/// <summary>Shows the packaged credits text page by page, with big arrows to turn the pages.</summary>
public sealed class CreditsPager : Component
{
    public const int CharsPerLine = 48;
    public const int LinesPerPage = 14;

    public string resource = "CREDITS";
    public Text? pageText;
    public Text? pageNumber;
    public Button? previous;
    public Button? next;

    private IReadOnlyList<string> pages = [];

    public int Page { get; private set; }

    public int PageCount => pages.Count;

    public override void Start()
    {
        var text = World.Resources.ReadText(resource);
        if (text is null) World.Log.WriteLine($"credits \"{resource}\" not found");
        pages = CreditPages.Paginate(text, CharsPerLine, LinesPerPage);
        ShowPage(0);
    }

    public void Turn(int by)
    {
        Send(Messages.PopButton, 1);
        ShowPage(Page + by);
    }

    private void ShowPage(int page)
    {
        Page = pages.Count == 0 ? 0 : Math.Clamp(page, 0, pages.Count - 1);
        if (pageText is not null) pageText.Value = pages.Count == 0 ? "" : pages[Page];
        if (pageNumber is not null) pageNumber.Value = pages.Count > 1 ? $"{Page + 1}/{pages.Count}" : "";
        previous?.GameObject.SetActive(Page > 0);
        next?.GameObject.SetActive(Page < pages.Count - 1);
    }
}
