using System.Numerics;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Grownups;

/// <summary>
/// Shows the packaged credits page by page, Filipino on the left and English beside it, with big
/// arrows to turn the pages. The rows are made once by the panel's builder and filled per page.
/// </summary>
public sealed class CreditsPager : Component
{
    public const int CharsPerLine = 56;
    public const int LinesPerPage = 13;

    /// <summary>World units from one line's top to the next one's, for the body text.</summary>
    public const float LineHeight = 0.42f;

    public const float BodySize = 0.3f;

    public const float HeadingSize = 0.38f;

    public string resource = "credits-panel";
    public float top;
    public List<(GameObject Row, Text Filipino, Text English)> rows = [];
    public Text? pageNumber;
    public Button? previous;
    public Button? next;

    private IReadOnlyList<IReadOnlyList<CreditRow>> pages = [];

    public int Page { get; private set; }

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
        var shown = pages.Count == 0 ? [] : pages[Page];
        float y = top;
        for (int i = 0; i < rows.Count; i++)
        {
            var (row, filipino, english) = rows[i];
            bool used = i < shown.Count;
            row.SetActive(used);
            if (!used) continue;
            var credit = shown[i];
            float height = credit.Lines * LineHeight;
            row.Transform.LocalPosition = new Vector3(row.Transform.LocalPosition.X, y - height / 2, 0);
            Fill(filipino, credit.Filipino, credit, height);
            Fill(english, credit.English, credit, height);
            y -= height;
        }
        if (pageNumber is not null) pageNumber.Value = pages.Count > 1 ? $"{Page + 1}/{pages.Count}" : "";
        previous?.GameObject.SetActive(Page > 0);
        next?.GameObject.SetActive(Page < pages.Count - 1);
    }

    private static void Fill(Text text, string value, CreditRow credit, float height)
    {
        text.Value = value;
        text.FontSize = credit.Heading ? HeadingSize : BodySize;
        // A heading keeps the gap above it and sits close to the rows it heads.
        float textHeight = credit.Heading ? height - LineHeight : height;
        text.Size = new Vector2(text.Size.X, textHeight);
        var at = text.GameObject.Transform.LocalPosition;
        text.GameObject.Transform.LocalPosition = new Vector3(at.X, credit.Heading ? -LineHeight / 2 : 0, 0);
    }
}
