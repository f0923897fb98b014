/*
 * Lets a grown-up edit the children kept in a ChildrenStore: button handlers call the store, turn
 * a refusal into a bilingual message and redraw with Refresh and RefreshEditor, because Update
 * does not watch the store for changes. Awake hides the three layers and listens to the name
 * field; Open then shows the cards, and Edit puts the editor over them for one child. The shared
 * state is Editing, a slot id, and confirmStep, which tracks the removal questions. Cards are
 * addressed by their place k in store.Children, so handlers turn k into an id before acting. Signs
 * and names reach the store as they are picked or typed, so Done only closes the editor.
 */
using System.Globalization;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Input;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Kit;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Children;

/// <summary>
/// "Mga bata · Children", behind the gate: the children as cards, a child to add, the last one removed to
/// bring back; and over it the editor of one child (sign, name, removal asked twice).
/// </summary>
public sealed class ChildrenPanel : Component, IReportsFields
{
    public ChildrenStore? store;
    public GameObject? panel;
    public GameObject? editor;
    public GameObject? confirm;

    /// <summary>Shown again when this panel closes, as the credits panel does.</summary>
    public GameObject? settingsPanel;

    public Text? message;
    /// <summary>
    /// The card at index k shows store.Children[k]; EditCard and Progress index the children by the
    /// same k, so the order here must match what the card buttons pass.
    /// </summary>
    public List<ChildCard> cards = [];
    public Button? bringBack;

    /// <summary>
    /// What a child's "progress" button opens, given the child's slot. Until something sets it the
    /// buttons stay hidden.
    /// </summary>
    public Action<int>? openProgress;

    public Text? editorMessage;
    public InputField? nameField;
    /// <summary>
    /// In the order of ChildSigns.Names: RefreshEditor reads one name per button, so more buttons
    /// than names would index out of range.
    /// </summary>
    public List<Button> signButtons = [];
    public Text? confirmFilipino;
    public Text? confirmEnglish;

    /// <summary>
    /// Starts as the stored name when the editor opens, then follows each text the store accepts,
    /// as typed; NameTyped puts it back after a refusal.
    /// </summary>
    private string lastGoodName = "";
    /// <summary>
    /// 1 while the first removal question shows, 2 while the second does; back to 0 after the
    /// answer that ends them.
    /// </summary>
    private int confirmStep;

    /// <summary>The slot of the child in the editor, or -1.</summary>
    public int Editing { get; private set; } = -1;

    /// <summary>What the panel said last, in Filipino and English.</summary>
    public string Said => message?.Value ?? "";

    public void ReportFields(IDictionary<string, object> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields["editing"] = Editing;
        fields["name"] = nameField?.Text ?? "";
        // The panel's message only; what the editor says is not reported.
        fields["said"] = Said;
    }

    public override void Awake()
    {
        confirm?.SetActive(false);
        editor?.SetActive(false);
        panel?.SetActive(false);
        if (nameField is null) return;
        nameField.ValueChanged += NameTyped;
        // The event passes just the character, so the reason is worked out here: a control
        // character is named as such, and any other is put down to the name being full.
        nameField.Refused += ch => SayInEditor(ChildNames.Message(ChildNames.IsControl(ch) ? NameVerdict.ControlCharacter : NameVerdict.TooLong));
    }

    public override void Update()
    {
        if (nameField is not { IsFocused: true } field || !field.IsActiveAndEnabled) return;
        // Enter ends the name, as it confirms the year at the gate; Escape too, and the keyboard moves on.
        if (World.Keyboard.Consume(Key.Enter) || World.Keyboard.Consume(Key.Escape)) field.Blur();
    }

    public void Open()
    {
        if (panel is null) return;
        settingsPanel?.SetActive(false);
        panel.SetActive(true);
        editor?.SetActive(false);
        confirm?.SetActive(false);
        Say("");
        Refresh();
    }

    public void Close()
    {
        Send(Messages.PopButton, 1);
        panel?.SetActive(false);
        settingsPanel?.SetActive(true);
    }

    public void Add()
    {
        if (store is null) return;
        Send(Messages.PopButton, 1);
        var (child, refusal) = store.Add();
        if (child is null)
        {
            Say(Refusal(refusal));
            return;
        }
        Refresh();
        Edit(child.Id);
        // Must follow Edit, which empties the editor's message and would wipe this one.
        SayInEditor("Bagong bata: pumili ng larawan · A new child: choose their sign");
    }

    public void BringBack()
    {
        if (store is null) return;
        Send(Messages.PopButton, 1);
        var (child, refusal) = store.BringBack();
        Say(child is null ? Refusal(refusal) : "Naibalik ang bata · The child is back");
        Refresh();
    }

    /// <summary>The k-th card's "change" button.</summary>
    public void EditCard(int k)
    {
        if (store is null || k >= store.Count) return;
        Send(Messages.PopButton, 1);
        Edit(store.Children[k].Id);
    }

    public void Progress(int k)
    {
        if (store is null || k >= store.Count) return;
        openProgress?.Invoke(store.Children[k].Id);
    }

    /// <summary>
    /// Takes an index into ChildSigns.Names, not a slot. Both redraws are needed: the editor's for
    /// the button colours, the panel's for the card's picture and colour.
    /// </summary>
    public void PickSign(int sign)
    {
        if (store is null || Editing < 0) return;
        Send(Messages.PopButton, 1);
        var refusal = store.SetSign(Editing, ChildSigns.Names[sign]);
        SayInEditor(refusal == ChildrenRefusal.None ? "" : Refusal(refusal));
        RefreshEditor();
        Refresh();
    }

    public void Done()
    {
        Send(Messages.PopButton, 1);
        nameField?.Blur();
        editor?.SetActive(false);
        Editing = -1;
        Refresh();
    }

    /// <summary>The editor's "remove" button: the first of the two questions.</summary>
    public void AskRemove()
    {
        if (store is null || Editing < 0) return;
        Send(Messages.PopButton, 1);
        nameField?.Blur();
        // Refused before the first question, so that nobody answers two of them for nothing. The
        // store can still refuse in ConfirmRemove, which is handled there.
        if (store.Count <= 1)
        {
            SayInEditor(Refusal(ChildrenRefusal.LastChild));
            return;
        }
        confirmStep = 1;
        ShowQuestion();
        confirm?.SetActive(true);
    }

    /// <summary>"Yes" to the question showing: the first leads to the second, the second removes.</summary>
    public void ConfirmRemove()
    {
        if (store is null || Editing < 0) return;
        Send(Messages.PopButton, 1);
        if (confirmStep == 1)
        {
            confirmStep = 2;
            ShowQuestion();
            return;
        }
        // Reached on the second yes: AskRemove set the step to 1, and the first yes made it 2 and
        // reworded the question. A refusal leaves the editor open on the same child.
        var refusal = store.Remove(Editing);
        confirm?.SetActive(false);
        confirmStep = 0;
        if (refusal != ChildrenRefusal.None)
        {
            SayInEditor(Refusal(refusal));
            return;
        }
        editor?.SetActive(false);
        Editing = -1;
        Say("Inalis ang bata; maibabalik pa · The child was removed and can be brought back");
        Refresh();
    }

    public void KeepChild()
    {
        Send(Messages.PopButton, 1);
        confirmStep = 0;
        confirm?.SetActive(false);
    }

    /// <summary>The child's name, or for a child without one "Bata N · Child N" by their place <paramref name="k"/> on the panel.</summary>
    public static string DisplayName(Child child, int k)
    {
        ArgumentNullException.ThrowIfNull(child);
        // The place counts from 0, so an unnamed child at k = 1 reads "Bata 2 · Child 2"; the
        // number is not the slot id.
        string n = (k + 1).ToString(CultureInfo.InvariantCulture);
        return child.Name.Length > 0 ? child.Name : "Bata " + n + " · Child " + n;
    }

    /// <summary>
    /// A value without a line of its own, None included, gives an empty text, which clears the
    /// message it is put in.
    /// </summary>
    public static string Refusal(ChildrenRefusal refusal) => refusal switch
    {
        ChildrenRefusal.Full => "Hanggang apat na bata lamang · There can be at most four children",
        ChildrenRefusal.LastChild => "Kailangan ng kahit isang bata · There must be at least one child",
        ChildrenRefusal.SignTaken => "May ibang bata na may larawang ito · Another child has this sign",
        ChildrenRefusal.NothingToBringBack => "Walang maibabalik · No child to bring back",
        _ => "",
    };

    private void Edit(int id)
    {
        if (store?.Find(id) is not { } child) return;
        Editing = id;
        editor?.SetActive(true);
        confirm?.SetActive(false);
        SayInEditor("");
        // Set before the field is filled: filling it calls NameTyped, which returns early on a
        // text equal to this one. With the previous child's name still here, the stored name would
        // be written again as if it had been typed.
        lastGoodName = child.Name;
        if (nameField is not null)
        {
            nameField.Text = child.Name;
            nameField.Focus();
        }
        RefreshEditor();
    }

    /// <summary>
    /// Stores the name on every accepted change, so closing the editor has nothing left to save. On
    /// a refusal the field goes back to the last accepted text.
    /// </summary>
    private void NameTyped(string text)
    {
        if (store is null || Editing < 0 || text == lastGoodName) return;
        var verdict = store.SetName(Editing, text);
        if (verdict == NameVerdict.Accepted)
        {
            lastGoodName = text;
            SayInEditor("");
            Refresh();
            return;
        }
        // This message outlives the reset below: with "Ana" accepted last, the field returns to
        // "Ana", the nested call stops at its first check and never reaches the line that clears
        // the message.
        SayInEditor(ChildNames.Message(verdict));
        // Setting the field calls back here with the good name, which changes nothing.
        if (nameField is not null) nameField.Text = lastGoodName;
    }

    private void ShowQuestion()
    {
        // A child called Ana gives "Alisin si Ana?", one without a name "Alisin ang batang ito?".
        // Only the first Filipino question uses it.
        string who = store?.Find(Editing) is { Name.Length: > 0 } child ? "si " + child.Name : "ang batang ito";
        if (confirmFilipino is not null)
        {
            confirmFilipino.Value = confirmStep == 1 ? "Alisin " + who + "?" : "Sigurado ka ba? Itatabi ang kanyang mga sticker.";
        }
        if (confirmEnglish is not null)
        {
            confirmEnglish.Value = confirmStep == 1 ? "Remove this child?" : "Are you sure? Their stickers are kept aside.";
        }
    }

    private void Refresh()
    {
        if (store is null) return;
        // The cards are a fixed set that is shown or hidden, so a child beyond the last card would
        // not be drawn.
        for (int k = 0; k < cards.Count; k++)
        {
            var card = cards[k];
            bool shown = k < store.Count;
            card.Root.SetActive(shown);
            if (!shown) continue;
            var child = store.Children[k];
            card.Sign.Sprite = World.Resources.LoadSprite(ChildSigns.PicturePath(child.Sign));
            card.Plate.Color = ChildSigns.CardColor(child.Sign);
            card.Name.Value = DisplayName(child, k);
            // Read at each redraw, so a handler set while the panel is open shows its buttons only
            // from the next Refresh.
            card.Progress.GameObject.SetActive(openProgress is not null);
        }
        bringBack?.GameObject.SetActive(store.LastRemoved is not null);
    }

    private void RefreshEditor()
    {
        if (store?.Find(Editing) is not { } child) return;
        for (int i = 0; i < signButtons.Count; i++)
        {
            string sign = ChildSigns.Names[i];
            bool mine = child.Sign == sign;
            // The child's own sign does not count as taken, so its button stays usable and gets
            // the card colour; a sign held by another child is greyed, faded and cannot be
            // pressed.
            bool taken = !mine && store.Children.Any(c => c.Sign == sign);
            var button = signButtons[i];
            button.Interactable = !taken;
            if (button.GameObject.GetComponent<ButtonPlate>() is { } plate)
            {
                plate.Color = mine ? ChildSigns.CardColor(sign) : taken ? Color32.FromRgb(0xB0BEC5) : Ui.Card;
                plate.BorderColor = mine ? Ui.Ink : Color32.FromRgb(0x90A4AE);
            }
            if (button.GameObject.GetComponent<Image>() is { } image) image.Color = taken ? Color32.White.WithAlpha(90) : Color32.White;
        }
    }

    private void Say(string text)
    {
        if (message is not null) message.Value = text;
    }

    private void SayInEditor(string text)
    {
        if (editorMessage is not null) editorMessage.Value = text;
    }
}

/// <summary>One child's card on the panel.</summary>
public sealed record ChildCard(GameObject Root, ButtonPlate Plate, Image Sign, Text Name, Button Change, Button Progress);
