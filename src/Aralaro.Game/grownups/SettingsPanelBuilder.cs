/*
 * Settings and credits are assembled in code as two separate panels, and a single
 * SettingController ties them together. Build makes the settings panel, hands the controller the
 * texts that show changing state, then calls BuildCredits and stores the panel it returns. Link,
 * toggle and close buttons report to the controller by name through Bind. Credit entries go to a
 * CreditController by index, and the page arrows to a CreditsPager, both on the credits panel.
 */
using System.Numerics;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Kit;

namespace Aralaro.Game.Grownups;

/// <summary>Builds the settings panel and the credits panel, each over a dimmed menu.</summary>
internal static class SettingsPanelBuilder
{
    /// <summary>
    /// Fits the grid's steps of 4.8 across and 1.8 down, leaving gaps of 0.4 and 0.2 between
    /// neighbours.
    /// </summary>
    private static readonly Vector2 PanelButton = new(4.4f, 1.6f);

    /// <summary>Button name, label, English line; three columns, top row first.</summary>
    private static readonly (string Name, string Label, string English)[] LinkButtons =
    [
        ("rateme", "I-rate sa tindahan", "Rate us in the store"),
        ("ratestars", "Magbigay ng bituin", "Rate us with stars"),
        ("likeus", "Sundan kami", "Like us"),
        ("moregames", "Iba pang laro", "More games"),
        ("moreApps", "Aming website", "Our web site"),
        ("contactus", "Sumulat sa amin", "Contact us"),
        ("privacy", "Patakaran sa privacy", "Privacy policy"),
        ("credits", "Mga gumawa", "Credits"),
    ];

    /// <summary>
    /// The returned controller holds both panels, in settingObj and creditObj. Both are created
    /// active, and nothing here hides them.
    /// </summary>
    public static SettingController Build(SceneContext context, GrownupSettings settings)
    {
        var panel = context.Create("SettingsPanel");
        panel.Layer = GrownupSceneParts.PanelLayer;
        GrownupUi.Backdrop(context, panel);
        var box = GrownupUi.LargeBox(context, "SettingsBox", panel);
        GrownupUi.Label(context, "SettingsTitle", box, "Para sa Magulang · For grown-ups", new Vector2(0, 3.9f), new Vector2(12f, 0.9f), 0.55f);

        var controller = panel.AddComponent<SettingController>();
        controller.settingObj = panel;
        controller.titleApp = settings.TitleApp;
        controller.GplayBundleId = settings.GplayBundleId;
        controller.links = settings.Links;

        for (int i = 0; i < LinkButtons.Length; i++)
        {
            // The name serves twice, as the scene object's name and as the string BtnTapped
            // receives, so renaming an entry changes both.
            var (name, label, english) = LinkButtons[i];
            // The integer division runs before the multiplication and gives the row. Entry 5 has
            // column 5 % 3 - 1 = 1 and row 1, so it sits at (4.8, 0.5).
            var at = new Vector2((i % 3 - 1) * 4.8f, 2.3f - i / 3 * 1.8f);
            Bind(GrownupUi.Button(context, name, box, at, PanelButton, label, english), controller, name);
        }
        // Takes the grid's ninth cell, at (4.8, -1.3), right after the eight links; a ninth link
        // would land on top of it.
        var music = GrownupUi.Button(context, "music", box, new Vector2(4.8f, 2.3f - 2 * 1.8f), PanelButton, "Musika");
        // Relies on the button having a child named "label". It moves left and narrows to make
        // room for the state texts at x = 1.2.
        var musicLabel = music.GameObject.FindChild("label")!;
        musicLabel.Transform.LocalPosition = new Vector3(-0.7f, 0, 0);
        musicLabel.RequireComponent<Text>().Size = new Vector2(2.6f, 1.2f);
        // Starts empty, as the controller is what holds it from here on. It keeps this label
        // itself, but only the GameObject of musicText below.
        controller.musicWord = GrownupUi.Label(context, "musicWord", music.GameObject, "", new Vector2(1.2f, 0.22f), new Vector2(1.8f, 0.7f), 0.46f);
        controller.musicText = GrownupUi.Label(context, "musicText", music.GameObject, "", new Vector2(1.2f, -0.36f), new Vector2(1.8f, 0.5f), 0.34f).GameObject;
        Bind(music, controller, "music");

        // A fourth row: the adaptive questions over two columns, as the music shows its state.
        var adaptive = GrownupUi.Button(context, "adaptive", box, new Vector2(-2.4f, 2.3f - 3 * 1.8f), new Vector2(9.2f, 1.6f), "Umaangkop na tanong", "Adaptive questions");
        // The button spans x from -7.0 to 2.2, exactly the first two columns. Both its text lines
        // move left by the same amount, keeping their own heights, so that the state texts fit
        // from 2.5 to 4.3 inside its half width of 4.6.
        foreach (var line in new[] { "label", "second" })
        {
            var text = adaptive.GameObject.FindChild(line)!;
            text.Transform.LocalPosition += new Vector3(-1.1f, 0, 0);
            text.RequireComponent<Text>().Size = new Vector2(6.6f, text.RequireComponent<Text>().Size.Y);
        }
        controller.adaptiveWord = GrownupUi.Label(context, "adaptiveWord", adaptive.GameObject, "", new Vector2(3.4f, 0.22f), new Vector2(1.8f, 0.7f), 0.46f);
        controller.adaptiveText = GrownupUi.Label(context, "adaptiveText", adaptive.GameObject, "", new Vector2(3.4f, -0.36f), new Vector2(1.8f, 0.5f), 0.34f);
        Bind(adaptive, controller, "adaptive");

        Bind(GrownupUi.PictureButton(context, "closeSettings", box, new Vector2(6.8f, 3.9f), 1.6f, "pictures/ui/button-close"), controller, "closeSettings");
        // The title row's left end: the fourth row's last place is the children's button.
        controller.verText = GrownupUi.Label(context, "VersionText", box, "", new Vector2(-6.0f, 3.9f), new Vector2(2.4f, 0.5f), 0.3f);

        // Comes after the controller exists, because the credits' close button is bound to it.
        controller.creditObj = BuildCredits(context, settings, controller);
        return controller;
    }

    private static GameObject BuildCredits(SceneContext context, GrownupSettings settings, SettingController settingController)
    {
        var panel = context.Create("CreditsPanel");
        panel.Layer = GrownupSceneParts.PanelLayer;
        GrownupUi.Backdrop(context, panel);
        var box = GrownupUi.LargeBox(context, "CreditsBox", panel);
        GrownupUi.Label(context, "CreditsTitle", box, "Mga gumawa · Credits", new Vector2(0, 3.9f), new Vector2(12f, 0.9f), 0.55f);
        Bind(GrownupUi.PictureButton(context, "closeCredits", box, new Vector2(6.8f, 3.9f), 1.6f, "pictures/ui/button-close"), settingController, "closeCredits");

        var credits = panel.AddComponent<CreditController>();
        credits.webSite = settings.Links.WebSite;
        // The entries are the panel's only links, so they look like every other button a parent presses.
        float entryWidth = 6.6f / Math.Max(1, settings.CreditEntries.Count);
        for (int i = 0; i < settings.CreditEntries.Count; i++)
        {
            // A for loop has one shared i, so a handler capturing it would pass the final count
            // whichever button was pressed. The copy gives each handler its own index.
            int entry = i;
            // Splits at the first separator only: "A · B · C" gives "A" and "B · C". An entry
            // without one gets no second line.
            var parts = settings.CreditEntries[i].Split(" · ", 2);
            // Entries share the 6.6 units from x = -7.1 to -0.5, clear of the page arrows. Three
            // entries get 2.2 each, with centres at -6.0, -3.8 and -1.6.
            var at = new Vector2(-7.1f + entryWidth * (i + 0.5f), -3.0f);
            var button = GrownupUi.Button(context, "credit" + i, box, at, new Vector2(entryWidth - 0.2f, 1.6f), parts[0], parts.Length > 1 ? parts[1] : null);
            button.Clicked += () => credits.creditEvent(entry);
        }

        var pager = panel.AddComponent<CreditsPager>();
        pager.resource = settings.CreditsText;
        pager.top = 3.35f;
        var text = context.Create("CreditsText", box);
        // One page's worth of empty rows is made once and handed to the pager in index order,
        // however long the credits text is.
        for (int i = 0; i < CreditsPager.LinesPerPage; i++)
        {
            var row = context.Create("creditRow" + i, text);
            var filipino = GrownupUi.Label(context, "filipino", row, "", new Vector2(-3.6f, 0), new Vector2(6.4f, CreditsPager.LineHeight), CreditsPager.BodySize);
            var english = GrownupUi.Label(context, "english", row, "", new Vector2(3.6f, 0), new Vector2(6.4f, CreditsPager.LineHeight), CreditsPager.BodySize);
            filipino.Align = Engine.Rendering.TextAlign.Left;
            english.Align = Engine.Rendering.TextAlign.Left;
            pager.rows.Add((row, filipino, english));
        }
        // Centred between the two arrows: its box runs from 2.85 to 4.65, and their inner edges
        // are at 2.65 and 4.85.
        pager.pageNumber = GrownupUi.Label(context, "creditsPage", box, "", new Vector2(3.75f, -3.0f), new Vector2(1.8f, 0.8f), 0.4f);
        pager.previous = GrownupUi.Button(context, "creditsPrev", box, new Vector2(1.85f, -3.0f), new Vector2(1.6f, 1.6f), "<");
        pager.previous.Clicked += () => pager.Turn(-1);
        pager.next = GrownupUi.Button(context, "creditsNext", box, new Vector2(5.65f, -3.0f), new Vector2(1.6f, 1.6f), ">");
        pager.next.Clicked += () => pager.Turn(1);
        return panel;
    }

    /// <summary>
    /// Each call captures its own btnName, so the link loop can pass its name without a separate
    /// copy.
    /// </summary>
    private static void Bind(Button button, SettingController controller, string btnName) =>
        button.Clicked += () => controller.BtnTapped(btnName);
}
