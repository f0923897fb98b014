/*
 * Builds the progress page of the main menu once, as a tree of scene objects, and hands every part
 * that changes later to a ProgressPage component. BuildMainMenu makes the root, backdrop and box,
 * gives the page its games, and then has four helpers add the tabs, the legend, the item cells and
 * the day chart. The helpers fill the page's lists in index order, so a position in a list stands
 * for a game, a mark, an item or a day. The games have to be set before the tabs are built,
 * because there is one tab for each. At the end the page is hooked to the children panel and the
 * overlay keyboard.
 */
using Aralaro.Game.Quiz;
using System.Numerics;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Children;
using Aralaro.Game.Grownups;
using Aralaro.Game.Kit;

namespace Aralaro.Game.Progress;

/// <summary>The progress page of the menu, opened from a child's card on the children panel.</summary>
public static class ProgressSceneParts
{
    public const string PageObject = "ProgressPage";
    public const string BoxObject = "ProgressBox";
    public const string CloseButton = "closeProgress";

    /// <summary>Over the children panel and its editor and question, under the parent gate.</summary>
    public const int PageLayer = ChildrenSceneParts.PanelLayer + 3;

    /// <summary>
    /// Centre of the tab column; the two notes under the tabs use it too, so they move along with
    /// it.
    /// </summary>
    public const float TabX = -5.0f;
    /// <summary>
    /// Distance between the centres of neighbouring bars, and also the width of the count and date
    /// labels, so that neighbouring labels meet without overlapping.
    /// </summary>
    public const float BarStep = 0.68f;

    /// <summary>
    /// Shared by a tab's plate and its hit area, so what is drawn is what can be pressed. The
    /// height has to stay below the 1.25 step between tabs; 1.1 leaves a gap of 0.15.
    /// </summary>
    private static readonly Vector2 TabSize = new(4.5f, 1.1f);

    public static ProgressPage BuildMainMenu(SceneContext context, QuizSettings quiz, CountingSettings counting, ChildrenPanel children, OverlayKeyboard overlays)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(children);
        ArgumentNullException.ThrowIfNull(overlays);
        var world = context.World;
        var root = context.Create(PageObject);
        root.Layer = PageLayer;
        GrownupUi.Backdrop(context, root);
        var box = GrownupUi.LargeBox(context, BoxObject, root);
        var page = root.AddComponent<ProgressPage>();
        page.panel = root;
        page.childrenPanel = children.panel;
        // Has to come before BuildTabs, which makes one tab for each entry of this list.
        page.games = ProgressGames.From(quiz, counting);

        GrownupUi.Label(context, "ProgressTitle", box, "Pag-unlad · Progress", new Vector2(0, 3.9f), new Vector2(7f, 0.9f), 0.55f);
        // Sign and name start empty, because no child has been chosen while the menu is being
        // built.
        page.childSign = Ui.Picture(world, "childSign", box, new Vector2(-6.75f, 3.9f), new Vector2(0.95f, 0.95f), null).RequireComponent<Image>();
        page.childName = GrownupUi.Label(context, "childName", box, "", new Vector2(-4.6f, 3.9f), new Vector2(3.1f, 0.6f), 0.42f);
        // Left-aligned so that a short name stays beside the sign: the label starts at -4.6 - 1.55
        // = -6.15, just right of the sign's edge at -6.275.
        page.childName.Align = TextAlign.Left;
        var close = GrownupUi.PictureButton(context, CloseButton, box, new Vector2(6.8f, 3.9f), 1.6f, "pictures/ui/button-close");
        close.Clicked += page.Close;

        BuildTabs(context, page, box);
        // The record never leaves the computer, and a grown-up deciding whether to trust the page should be told so.
        GrownupUi.Label(context, "localOnly", box, "Nasa kompyuter na ito lamang", new Vector2(TabX, -3.2f), new Vector2(TabSize.X, 0.36f), 0.28f);
        GrownupUi.Label(context, "localOnlyEnglish", box, "Kept on this computer only", new Vector2(TabX, -3.55f), new Vector2(TabSize.X, 0.32f), 0.26f);
        BuildLegend(context, page, box);
        BuildGrid(context, page, box);
        BuildChart(context, page, box);

        // Assigned rather than added, so the page's Open replaces any handler set before.
        children.openProgress = page.Open;
        // The page and its close button go to the front of their lists together, so that both keep
        // the same index; adding to one list alone would shift every later pair.
        overlays.overlays = [root, .. overlays.overlays];
        overlays.closers = [close, .. overlays.closers];
        return page;
    }

    private static void BuildTabs(SceneContext context, ProgressPage page, GameObject box)
    {
        // The index t is at once the place in page.games, the place in page.tabs and the number
        // ShowGame receives, so the three have to keep one order.
        for (int t = 0; t < page.games.Count; t++)
        {
            // A copy for the click handler: a for loop has a single t, and a handler holding that
            // would see its final value, page.games.Count, whichever tab was pressed.
            int game = t;
            // Tabs run downwards from 2.75 in steps of 1.25. The fifth is centred at -2.25 and
            // ends at -2.8, just above the notes; a sixth, at -3.5, would cover them.
            var at = new Vector2(TabX, 2.75f - t * 1.25f);
            var tab = context.Create("tab" + t.ToString(System.Globalization.CultureInfo.InvariantCulture), box);
            tab.Transform.LocalPosition = new Vector3(at, 0);
            var plate = tab.AddComponent<ButtonPlate>();
            plate.Size = TabSize;
            plate.CornerRadius = 0.3f;
            plate.Color = ProgressPage.TabColor;
            // The hit area and the keyboard's highlight; it draws nothing of its own.
            tab.AddComponent<Image>().Size = TabSize;
            tab.RequireComponent<Image>().Sprite = Sprite.Missing("", null);
            tab.AddComponent<Button>().Clicked += () => page.ShowGame(game);
            var g = page.games[t];
            GrownupUi.Label(context, "label", tab, g.Filipino + " · " + g.English, new Vector2(0, 0.2f), new Vector2(TabSize.X - 0.2f, 0.5f), 0.4f);
            var share = GrownupUi.Label(context, "share", tab, "", new Vector2(0, -0.25f), new Vector2(TabSize.X - 0.2f, 0.4f), 0.28f);
            page.tabs.Add(new ProgressTab(tab, plate, share, at.X));
        }
    }

    private static void BuildLegend(SceneContext context, ProgressPage page, GameObject box)
    {
        // The number m is used as the ItemMark value, as the index into MarkWords and as the index
        // into page.legend, so reordering the enum means reordering the words as well.
        var legend = context.Create("Legend", box);
        // Known first, as a grown-up reads from the left.
        for (int m = 2; m >= 0; m--)
        {
            // Places the marks 3.25 apart: Known (2) at 4.45 left of the grid's centre, Learning
            // (1) at 1.2 left, NotSeen (0) at 2.05 right.
            float x = ProgressPage.GridCentre.X + (1 - m) * 3.25f - 1.2f;
            var mark = Ui.Picture(context.World, "mark" + m.ToString(System.Globalization.CultureInfo.InvariantCulture), legend, new Vector2(x, 2.95f), new Vector2(0.55f, 0.55f),
                context.Picture(ProgressCell.MarkPicture((ItemMark)m)));
            // The words run from 0.35 to 2.85 right of their mark's centre, which clears the next
            // mark, whose left edge is at 2.975.
            var filipino = GrownupUi.Label(context, "words", mark, ProgressPage.MarkWords[m].Filipino, new Vector2(1.6f, 0.14f), new Vector2(2.5f, 0.34f), 0.3f);
            filipino.Align = TextAlign.Left;
            var english = GrownupUi.Label(context, "english", mark, ProgressPage.MarkWords[m].English, new Vector2(1.6f, -0.17f), new Vector2(2.5f, 0.3f), 0.26f);
            english.Align = TextAlign.Left;
            page.legend[m] = filipino;
        }
    }

    private static void BuildGrid(SceneContext context, ProgressPage page, GameObject box)
    {
        // The cells are made once, up to MaxItems, and start hidden without picture, size or
        // place, since those depend on the game being shown.
        var items = context.Create("Items", box);
        for (int i = 0; i < ProgressPage.MaxItems; i++)
        {
            var cell = context.Create("item" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), items, active: false);
            var plate = cell.AddComponent<Image>();
            // None of a cell's three images takes the pointer: the cells are there to be looked
            // at, not pressed.
            plate.RaycastTarget = false;
            var picture = context.Create("picture", cell).AddComponent<Image>();
            picture.RaycastTarget = false;
            var mark = context.Create("mark", cell).AddComponent<Image>();
            mark.RaycastTarget = false;
            page.cells.Add(new ProgressCell(cell, plate, picture, mark));
        }
    }

    private static void BuildChart(SceneContext context, ProgressPage page, GameObject box)
    {
        var chart = context.Create("Chart", box);
        float x0 = ProgressPage.GridCentre.X;
        // The title spells out 14 in both languages while the loop below follows RingDays, so the
        // two have to change together.
        GrownupUi.Label(context, "ChartTitle", chart, "Mga tanong sa huling 14 araw · Questions in the last 14 days",
            new Vector2(x0, -0.8f), new Vector2(9.6f, 0.45f), 0.3f);
        // The line is 0.04 high and centred 0.02 below BarBase, so its top edge is exactly where
        // the bars stand.
        var rule = Ui.Panel(context.World, "axis", chart, new Vector2(x0, ProgressPage.BarBase - 0.02f), new Vector2(9.7f, 0.04f), ProgressPage.TabBorder, 0f);
        rule.RequireComponent<Image>().RaycastTarget = false;
        for (int k = 0; k < Learning.GameRecord.RingDays; k++)
        {
            // Centres the row on x0. Dividing by 2f keeps the half step an even number of days
            // needs: with 14 days the first bar is 6.5 steps, or 4.42, to the left and the last as
            // far to the right.
            float x = x0 + (k - (Learning.GameRecord.RingDays - 1) / 2f) * BarStep;
            string n = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var bar = Ui.Panel(context.World, "bar" + n, chart, new Vector2(x, ProgressPage.BarBase), new Vector2(0.44f, 0.04f), ProgressPage.Bar, 0.08f).RequireComponent<Image>();
            bar.RaycastTarget = false;
            var count = GrownupUi.Label(context, "count" + n, chart, "", new Vector2(x, ProgressPage.BarBase + 0.22f), new Vector2(BarStep, 0.34f), 0.26f);
            var date = GrownupUi.Label(context, "date" + n, chart, "", new Vector2(x, ProgressPage.BarBase - 0.3f), new Vector2(BarStep, 0.32f), 0.24f);
            // Added from left to right, the order in which ProgressReport lists its days, oldest
            // first.
            page.bars.Add(new ProgressBar(bar, count, date));
        }
    }
}
