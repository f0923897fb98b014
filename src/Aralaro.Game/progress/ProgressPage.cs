using System.Globalization;
using System.Numerics;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Children;
using Aralaro.Game.Content;
using Aralaro.Game.Kit;
using Aralaro.Game.Learning;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Progress;

/// <summary>
/// "Pag-unlad · Progress", behind the gate, for one child: a tab per game with its share right at the
/// first tap, the chosen game's items as their pictures with a mark each, and the questions of the last
/// fourteen days as bars. It reads the record when it opens and when a tab is chosen, and changes
/// nothing in between, so that it is drawn once and then sleeps as the still menu does.
/// </summary>
public sealed class ProgressPage : Component, IReportsFields
{
    /// <summary>The most items one game shows: three rows of ten.</summary>
    public const int MaxItems = 30;

    public const int Columns = 10;

    /// <summary>The grid's room, in world units: its centre and size.</summary>
    public static readonly Vector2 GridCentre = new(2.4f, 1.05f);

    public static readonly Vector2 GridSize = new(9.6f, 2.8f);

    /// <summary>The largest step between the items of a short game.</summary>
    public const float LargestStep = 1.35f;

    public const float BarBase = -3.3f;
    public const float BarHeight = 1.75f;

    internal static readonly Color32 KnownPlate = Color32.FromRgb(0xE8F5E9);
    internal static readonly Color32 LearningPlate = Color32.FromRgb(0xFFFFFF);
    internal static readonly Color32 NotSeenPlate = Color32.FromRgb(0xECEFF1);
    internal static readonly Color32 Bar = Color32.FromRgb(0x64B5F6);
    internal static readonly Color32 TodayBar = Color32.FromRgb(0x1E88E5);
    internal static readonly Color32 TabColor = Color32.FromRgb(0xFFE082);
    internal static readonly Color32 TabBorder = Color32.FromRgb(0x90A4AE);

    public GameObject? panel;

    /// <summary>Hidden while the page shows, and shown again when it closes.</summary>
    public GameObject? childrenPanel;

    public IReadOnlyList<ProgressGame> games = [];
    public Text? childName;
    public Image? childSign;
    public List<ProgressTab> tabs = [];
    public List<ProgressCell> cells = [];
    public List<ProgressBar> bars = [];

    /// <summary>The legend's words beside each mark, in <see cref="ItemMark"/> order.</summary>
    public static readonly (string Filipino, string English)[] MarkWords =
    [
        ("Hindi pa nakikita", "Not yet seen"),
        ("Inaaral", "Learning"),
        ("Alam na", "Known"),
    ];

    /// <summary>The legend's line beside each mark that counts the shown game's items, in <see cref="ItemMark"/> order.</summary>
    public Text?[] legend = new Text?[3];

    /// <summary>The child shown, or -1 while the page is closed.</summary>
    public int Child { get; private set; } = -1;

    /// <summary>The index in <see cref="games"/> of the game whose items show.</summary>
    public int Shown { get; private set; }

    public ProgressReport? Report { get; private set; }

    public void ReportFields(IDictionary<string, object> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields["child"] = Child;
        fields["game"] = Shown < games.Count ? games[Shown].Name : "";
        fields["marks"] = Report is { } r && Shown < r.Games.Count ? string.Concat(r.Games[Shown].Marks.Select(Letter)) : "";
        fields["days"] = Report is { } d ? string.Join(',', d.Days.Select(t => t.Answered.ToString(CultureInfo.InvariantCulture))) : "";
    }

    public override void Awake() => panel?.SetActive(false);

    /// <summary>Shows child <paramref name="childId"/>'s progress, from the first game they have answered in.</summary>
    public void Open(int childId)
    {
        if (panel is null) return;
        Send(Messages.PopButton, 1);
        Child = childId;
        Report = ProgressReport.Of(LearningRecords.Of(World).For(childId), games, QuestionLearning.DayOf(World.Clock.LocalTime()));
        var store = ChildrenStore.Of(World);
        var child = store.Find(childId);
        if (childName is not null) childName.Value = child is null ? "" : ChildrenPanel.DisplayName(child, store.Children.ToList().IndexOf(child));
        if (childSign is not null) childSign.Sprite = World.Resources.LoadSprite(ChildSigns.PicturePath(child?.Sign ?? ChildSigns.Names[0]));
        int first = 0;
        while (first < Report.Games.Count && Report.Games[first].Answered == 0) first++;
        ShowTabs();
        ShowDays();
        ShowGame(first < Report.Games.Count ? first : 0, click: false);
        childrenPanel?.SetActive(false);
        panel.SetActive(true);
    }

    /// <summary>A game's tab.</summary>
    public void ShowGame(int k) => ShowGame(k, click: true);

    public void Close()
    {
        Send(Messages.PopButton, 1);
        panel?.SetActive(false);
        Child = -1;
        Report = null;
        childrenPanel?.SetActive(true);
    }

    private void ShowGame(int k, bool click)
    {
        if (Report is null || k < 0 || k >= Report.Games.Count) return;
        if (click) Send(Messages.PopButton, 1);
        Shown = k;
        var game = Report.Games[k];
        int count = Math.Min(game.Marks.Count, cells.Count);
        int rows = Math.Max(1, (count + Columns - 1) / Columns);
        int columns = Math.Max(1, (count + rows - 1) / rows);
        float step = Math.Min(LargestStep, Math.Min(GridSize.Y / rows, GridSize.X / columns));
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            bool shown = i < count;
            cell.Root.SetActive(shown);
            if (!shown) continue;
            int row = i / columns, column = i % columns;
            int inRow = Math.Min(columns, count - row * columns);
            cell.Root.Transform.LocalPosition = new Vector3(
                GridCentre.X + (column - (inRow - 1) / 2f) * step,
                GridCentre.Y + ((rows - 1) / 2f - row) * step, 0);
            cell.Show(World.Resources.LoadSprite(game.Game.Pictures[i]), game.Marks[i], step);
        }
        for (int t = 0; t < tabs.Count; t++) tabs[t].Choose(t == k);
        for (int m = 0; m < legend.Length; m++)
        {
            if (legend[m] is { } text) text.Value = MarkWords[m].Filipino + ": " + game.Count((ItemMark)m).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowTabs()
    {
        for (int t = 0; t < tabs.Count; t++)
        {
            bool shown = Report is not null && t < Report.Games.Count;
            tabs[t].Root.SetActive(shown);
            if (shown) tabs[t].Share.Value = ShareText(Report!.Games[t]);
        }
    }

    private void ShowDays()
    {
        if (Report is null) return;
        int most = Math.Max(1, Report.Days.Max(d => d.Answered));
        for (int k = 0; k < bars.Count && k < Report.Days.Count; k++)
        {
            var day = Report.Days[k];
            bars[k].Show(day, (float)day.Answered / most * BarHeight, k == Report.Days.Count - 1);
        }
    }

    /// <summary>The second line of a game's tab: its share right at the first tap, or that there is none yet.</summary>
    public static string ShareText(GameProgress game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (game.FirstTryShare is not { } share) return "Wala pang sagot · No answers yet";
        string percent = Math.Round(share * 100).ToString(CultureInfo.InvariantCulture) + "%";
        return "Tama agad · Right first time: " + percent;
    }

    private static char Letter(ItemMark mark) => mark switch
    {
        ItemMark.Known => 'K',
        ItemMark.Learning => 'L',
        _ => 'N',
    };
}

/// <summary>A game's tab: the chosen one is white with a dark border and stands out to the right.</summary>
public sealed record ProgressTab(GameObject Root, ButtonPlate Plate, Text Share, float X)
{
    public const float ChosenShift = 0.2f;

    public void Choose(bool chosen)
    {
        Plate.Color = chosen ? Ui.Card : ProgressPage.TabColor;
        Plate.BorderColor = chosen ? Ui.Ink : ProgressPage.TabBorder;
        var at = Root.Transform.LocalPosition;
        Root.Transform.LocalPosition = new Vector3(X + (chosen ? ChosenShift : 0), at.Y, at.Z);
    }
}

/// <summary>One item on the page: a card, the item's picture and its mark in the card's lower right corner.</summary>
public sealed record ProgressCell(GameObject Root, Image Plate, Image Picture, Image Mark)
{
    public void Show(Engine.Resources.Sprite picture, ItemMark mark, float step)
    {
        Plate.Size = new Vector2(step - 0.08f, step - 0.08f);
        Plate.CornerRadius = step * 0.14f;
        Plate.Color = mark switch
        {
            ItemMark.Known => ProgressPage.KnownPlate,
            ItemMark.Learning => ProgressPage.LearningPlate,
            _ => ProgressPage.NotSeenPlate,
        };
        Picture.Size = new Vector2(step * 0.76f, step * 0.76f);
        Picture.Sprite = picture;
        // A picture not yet asked for is shown faded: there is nothing to tell of it yet.
        Picture.Color = mark == ItemMark.NotSeen ? Color32.White.WithAlpha(110) : Color32.White;
        Mark.Size = new Vector2(step * 0.44f, step * 0.44f);
        Mark.Transform.LocalPosition = new Vector3(step * 0.3f, -step * 0.3f, 0);
        Mark.Sprite = Mark.World.Resources.LoadSprite(MarkPicture(mark));
    }

    public static string MarkPicture(ItemMark mark) => ContentCatalog.Picture(ContentCatalog.Marks, mark switch
    {
        ItemMark.Known => "mark-known",
        ItemMark.Learning => "mark-learning",
        _ => "mark-new",
    }).Path;
}

/// <summary>One day of the chart: its bar, its count over it and its day of the month under it.</summary>
public sealed record ProgressBar(Image Bar, Text Count, Text Date)
{
    public void Show(DayTotals day, float height, bool today)
    {
        Bar.GameObject.SetActive(day.Answered > 0);
        Bar.Size = new Vector2(Bar.Size.X, Math.Max(0.04f, height));
        Bar.Transform.LocalPosition = new Vector3(Bar.Transform.LocalPosition.X, ProgressPage.BarBase + Math.Max(0.04f, height) / 2, 0);
        Bar.Color = today ? ProgressPage.TodayBar : ProgressPage.Bar;
        Count.Value = day.Answered > 0 ? day.Answered.ToString(CultureInfo.InvariantCulture) : "";
        Count.Transform.LocalPosition = new Vector3(Count.Transform.LocalPosition.X, ProgressPage.BarBase + height + 0.22f, 0);
        Date.Value = DateOnly.FromDayNumber(day.Day).Day.ToString(CultureInfo.InvariantCulture);
    }
}
