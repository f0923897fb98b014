/*
 * Builds the screens on which a household picks, edits and removes its children, and hands the
 * sticker scene its board. The main menu gets a chooser with one sign per slot, a corner sign that
 * asks again, and a panel with an editor and a removal question above it. The builders only create
 * objects and wire clicks to ChildChooser and ChildrenPanel, which share the world's one
 * ChildrenStore. The panel and its two overlays must exist before they are registered with the
 * overlay keyboard, because registration reads the fields their builders fill in. The sticker
 * scene needs only the store's current board.
 */
using System.Numerics;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Grownups;
using Aralaro.Game.Kit;
using Aralaro.Game.Rewards;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Children;

/// <summary>The children in each scene: the chooser and the corner sign on the menu, the panel behind the gate, the board of the child playing.</summary>
public static class ChildrenSceneParts
{
    public const string ChooserObject = "ChildChooser";
    public const string CornerSign = "ChildCorner";
    public const string PanelObject = "ChildrenPanel";
    public const string EditorObject = "ChildEditor";
    public const string ConfirmObject = "ChildConfirm";
    /// <summary>
    /// Name of the button added to the settings box; its click asks for the parent gate and does
    /// not open the panel itself.
    /// </summary>
    public const string PanelButton = "children";

    /// <summary>Over the grown-ups' panels, under the parent gate.</summary>
    public const int PanelLayer = 55;

    /// <summary>Bottom left, clear of the level buttons, the banner's strip and the grown-ups' button.</summary>
    public static readonly Vector2 CornerPosition = new(-7.75f, -2.95f);

    public static readonly Vector2 CornerSize = new(1.8f, 1.8f);

    /// <summary>
    /// Shared by the two buttons that lead to a removal, the editor's "remove" and the question's
    /// "yes", so both steps look alike.
    /// </summary>
    private static readonly Color32 Remove = Color32.FromRgb(0xEF9A9A);

    /// <returns>The panel, whose <see cref="ChildrenPanel.openProgress"/> a later part may set.</returns>
    public static ChildrenPanel BuildMainMenu(SceneContext context, MainMenuLayout menu, OverlayKeyboard overlays)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(menu);
        ArgumentNullException.ThrowIfNull(overlays);
        var world = context.World;
        // One store exists per world, so the chooser, the panel and later the sticker scene see
        // the same children. The first call for a world also reads the files.
        var store = ChildrenStore.Of(world);
        // Null when no overlay has this name. The panel is then still built and registered, but no
        // button to open it is added below.
        var settingsPanel = overlays.overlays.FirstOrDefault(o => o.Name == "SettingsPanel");

        var holder = context.Create("Children", menu.Canvas);
        // The component sits on a holder of its own, not on the signs' object, which starts
        // inactive and would take the component with it.
        var chooser = holder.AddComponent<ChildChooser>();
        chooser.store = store;
        // The title is found by name among the canvas's direct children; a menu without one simply
        // contributes the level buttons alone.
        chooser.menu = [menu.LevelButtons, .. menu.Canvas.Transform.Children.Select(t => t.GameObject).Where(o => o.Name == "Title")];
        var signs = context.Create(ChooserObject, menu.Canvas, active: false);
        chooser.chooser = signs;
        for (int k = 0; k < ChildrenStore.MaxChildren; k++)
        {
            // A for loop has one k for all its turns, so a handler capturing k would see 4 after
            // the loop. The copy gives each sign its own number, 0 to 3.
            int slot = k;
            chooser.signs.Add(Ui.PictureButton(world, "ChooseChild" + k, signs, Vector2.Zero, new Vector2(ChildChooser.SignSize, ChildChooser.SignSize),
                null, Ui.Card, () => chooser.Pick(slot)));
        }
        chooser.corner = Ui.PictureButton(world, CornerSign, menu.Canvas, CornerPosition, CornerSize, null, Ui.Card, chooser.AskAgain);
        chooser.corner.SetActive(false);

        // Has to come before the overlay lists are put together: it sets panel.panel,
        // panel.editor, panel.confirm and panel.nameField, which are used there without a null
        // check.
        var panel = BuildPanel(context, store, settingsPanel);
        chooser.panel = panel;
        if (settingsPanel?.FindChild("SettingsBox") is { } box)
        {
            // The fourth row of the panel's grid of buttons, in its third column.
            var open = GrownupUi.Button(context, PanelButton, box, new Vector2(4.8f, 2.3f - 3 * 1.8f), new Vector2(4.4f, 1.6f), "Mga bata", "Children");
            open.Clicked += () =>
            {
                world.Bus.Send(open, Messages.PopButton, 1);
                world.Bus.Send(open, Messages.PARENTGATE, ParentGateRules.Children);
            };
        }

        // Topmost first: the question over the editor over the panel, all over the other panels; the chooser
        // under them all, in place of the menu's level buttons.
        overlays.overlays = [panel.confirm!, panel.editor!, panel.panel!, .. overlays.overlays, signs];
        overlays.closers = [Closer(panel.confirm!, "ConfirmBox/keep"), Closer(panel.editor!, "EditorBox/done"), Closer(panel.panel!, "ChildrenBox/closeChildren"), .. overlays.closers, null];
        overlays.fields.Add(panel.nameField!);
        return panel;
    }

    /// <summary>Hands the sticker scene the board of the child playing.</summary>
    public static void BuildStickerScene(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.World.Find("StickerController")?.GetComponent<StickerController>() is { } stickers)
        {
            // The board is looked up once, for the child current when the scene is built; slot 0
            // gets the world's own prefs. A later change of child does not alter this field.
            stickers.board = ChildrenStore.Of(context.World).Board;
        }
    }

    /// <summary>
    /// The path must match the names given in the builders, such as "EditorBox/done". After a
    /// rename this returns null without an error, and the overlay is left with no closer.
    /// </summary>
    private static Button? Closer(GameObject overlay, string path) => overlay.FindChild(path)?.GetComponent<Button>();

    private static ChildrenPanel BuildPanel(SceneContext context, ChildrenStore store, GameObject? settingsPanel)
    {
        var root = context.Create(PanelObject);
        root.Layer = PanelLayer;
        GrownupUi.Backdrop(context, root);
        var box = GrownupUi.LargeBox(context, "ChildrenBox", root);
        var panel = root.AddComponent<ChildrenPanel>();
        panel.store = store;
        panel.panel = root;
        panel.settingsPanel = settingsPanel;
        GrownupUi.Label(context, "ChildrenTitle", box, "Mga bata · Children", new Vector2(0, 3.9f), new Vector2(12f, 0.9f), 0.55f);
        GrownupUi.PictureButton(context, "closeChildren", box, new Vector2(6.8f, 3.9f), 1.6f, "pictures/ui/button-close").Clicked += panel.Close;
        panel.message = GrownupUi.Label(context, "ChildrenMessage", box, "", new Vector2(0, 3.05f), new Vector2(13.5f, 0.6f), 0.36f);

        for (int k = 0; k < ChildrenStore.MaxChildren; k++)
        {
            int slot = k;
            // Centres four cards 3.6 apart: x is -5.4, -1.8, 1.8 and 5.4. The 1.5 is half of
            // MaxChildren - 1 and has to change with it.
            float x = (k - 1.5f) * 3.6f;
            var card = context.Create("ChildCard" + k, box);
            var sign = Ui.PictureButton(context.World, "sign", card, new Vector2(x, 1.45f), new Vector2(2.3f, 2.3f), null, Ui.Card, () => panel.EditCard(slot));
            var name = GrownupUi.Label(context, "name", card, "", new Vector2(x, -0.05f), new Vector2(3.4f, 0.6f), 0.4f);
            var change = GrownupUi.Button(context, "change", card, new Vector2(x, -1.0f), new Vector2(3.3f, 1.1f), "Baguhin", "Change");
            change.Clicked += () => panel.EditCard(slot);
            var progress = GrownupUi.Button(context, "progress", card, new Vector2(x, -2.2f), new Vector2(3.3f, 0.95f), "Pag-unlad", "Progress");
            progress.Clicked += () => panel.Progress(slot);
            // Added in loop order, so cards[k] is the card whose clicks pass k to the panel.
            panel.cards.Add(new ChildCard(card, sign.RequireComponent<ButtonPlate>(), sign.RequireComponent<Image>(), name, change, progress));
        }
        var add = GrownupUi.Button(context, "addChild", box, new Vector2(-3.6f, -3.35f), new Vector2(5.6f, 1.1f), "Magdagdag ng bata", "Add a child", GrownupUi.Accent);
        add.Clicked += panel.Add;
        panel.bringBack = GrownupUi.Button(context, "bringBack", box, new Vector2(3.6f, -3.35f), new Vector2(5.6f, 1.1f), "Ibalik ang huling inalis", "Bring back the last removed");
        panel.bringBack.Clicked += panel.BringBack;

        BuildEditor(context, panel);
        BuildConfirm(context, panel);
        return panel;
    }

    private static void BuildEditor(SceneContext context, ChildrenPanel panel)
    {
        var root = context.Create(EditorObject);
        // One layer above the panel, with the removal question one higher still, in the same order
        // as the overlay list.
        root.Layer = PanelLayer + 1;
        panel.editor = root;
        GrownupUi.Backdrop(context, root);
        var box = GrownupUi.LargeBox(context, "EditorBox", root);
        GrownupUi.Label(context, "EditorTitle", box, "Baguhin ang bata · Change a child", new Vector2(0, 3.9f), new Vector2(12f, 0.9f), 0.55f);
        GrownupUi.Label(context, "SignLabel", box, "Larawan ng bata · The child's sign", new Vector2(0, 2.95f), new Vector2(12f, 0.6f), 0.4f);
        var signs = context.Create("Signs", box);
        for (int i = 0; i < ChildSigns.Names.Count; i++)
        {
            int sign = i;
            // Centres a row of eight signs, from -6.125 to 6.125, with 0.2 between neighbours;
            // another number of signs would need a different offset from 3.5.
            var button = Ui.PictureButton(context.World, "sign" + i, signs, new Vector2((i - 3.5f) * 1.75f, 1.75f), new Vector2(1.55f, 1.55f),
                context.Picture(ChildSigns.PicturePath(ChildSigns.Names[i])), Ui.Card, () => panel.PickSign(sign));
            // Kept in the order of ChildSigns.Names, so the index of a button is also the number
            // its click hands to PickSign.
            panel.signButtons.Add(button.RequireComponent<Button>());
        }
        GrownupUi.Label(context, "NameLabel", box, "Pangalan (hindi kailangan) · Name (optional)", new Vector2(0, 0.55f), new Vector2(12f, 0.6f), 0.38f);
        var fieldObj = context.Create("NameField", box);
        fieldObj.Transform.LocalPosition = new Vector3(0, -0.45f, 0);
        var field = fieldObj.AddComponent<InputField>();
        field.Size = new Vector2(7f, 1.1f);
        field.FontSize = 0.6f;
        field.Color = Ui.Card;
        field.Placeholder = "Pangalan · Name";
        panel.nameField = field;
        panel.editorMessage = GrownupUi.Label(context, "EditorMessage", box, "", new Vector2(0, -1.45f), new Vector2(13.5f, 0.55f), 0.36f);
        // Only asks: the removal itself hangs on the question's "yes" button.
        GrownupUi.Button(context, "remove", box, new Vector2(-3.6f, -3.0f), new Vector2(5f, 1.3f), "Alisin ang bata", "Remove this child", Remove).Clicked += panel.AskRemove;
        GrownupUi.Button(context, "done", box, new Vector2(3.6f, -3.0f), new Vector2(5f, 1.3f), "Tapos", "Done", GrownupUi.Accent).Clicked += panel.Done;
    }

    private static void BuildConfirm(SceneContext context, ChildrenPanel panel)
    {
        var root = context.Create(ConfirmObject);
        root.Layer = PanelLayer + 2;
        panel.confirm = root;
        GrownupUi.Backdrop(context, root);
        var box = GrownupUi.Box(context, "ConfirmBox", root, new Vector2(11f, 5f));
        // Both lines of the question start empty and are kept on the panel, so the text can be set
        // later without searching for the labels.
        panel.confirmFilipino = GrownupUi.Label(context, "question", box, "", new Vector2(0, 1.3f), new Vector2(10.4f, 0.8f), 0.48f);
        panel.confirmEnglish = GrownupUi.Label(context, "english", box, "", new Vector2(0, 0.45f), new Vector2(10.4f, 0.6f), 0.38f);
        GrownupUi.Button(context, "yes", box, new Vector2(-2.6f, -1.3f), new Vector2(4.4f, 1.4f), "Oo, alisin", "Yes, remove", Remove).Clicked += panel.ConfirmRemove;
        // Also the closer registered for this overlay, so closing the question and declining it
        // are the same action.
        GrownupUi.Button(context, "keep", box, new Vector2(2.6f, -1.3f), new Vector2(4.4f, 1.4f), "Huwag", "Keep", GrownupUi.Accent).Clicked += panel.KeepChild;
    }
}
