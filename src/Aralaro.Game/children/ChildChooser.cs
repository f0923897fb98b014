using System.Numerics;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Kit;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Children;

/// <summary>
/// The menu's side of the children: with two or more and none picked yet, the chooser in place of the
/// level buttons (the signs, big, and nothing to read); once one is picked, the menu with that child's
/// sign in the corner, whose tap asks again. It also opens the children panel when the gate approves.
/// It shows the store again only when the store changed, so a still menu stays still.
/// </summary>
public sealed class ChildChooser : Component, IReportsFields
{
    public const float SignSize = 3.0f;
    public const float SignStep = 4.0f;

    public ChildrenStore? store;
    public GameObject? chooser;
    public GameObject? corner;
    public ChildrenPanel? panel;

    /// <summary>The sign buttons of the chooser, one per possible child.</summary>
    public List<GameObject> signs = [];

    /// <summary>What the chooser takes the place of (the level buttons, the title).</summary>
    public List<GameObject> menu = [];

    private int shown = -1;

    public void ReportFields(IDictionary<string, object> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields["children"] = store?.Count ?? 0;
        fields["current"] = store?.Current.Id ?? 0;
        fields["asking"] = store?.Asking ?? false;
    }

    public override void OnEnable() => Bus.Subscribe(Messages.OnChildrenPanel, OnChildrenPanel);

    public override void OnDisable() => Bus.Unsubscribe(Messages.OnChildrenPanel, OnChildrenPanel);

    public override void Start() => Show();

    public override void Update()
    {
        if (store is not null && store.Version != shown) Show();
    }

    public void OnChildrenPanel(in Message message) => panel?.Open();

    /// <summary>A tap on the k-th sign of the chooser.</summary>
    public void Pick(int k)
    {
        if (store is null || k >= store.Count) return;
        Send(Messages.PopButton, 1);
        store.Choose(store.Children[k].Id);
        World.Log.WriteLine("child " + store.Current.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " plays");
    }

    /// <summary>The corner sign's tap.</summary>
    public void AskAgain()
    {
        Send(Messages.PopButton, 1);
        store?.Unpick();
    }

    private void Show()
    {
        if (store is null) return;
        shown = store.Version;
        bool asking = store.Asking;
        chooser?.SetActive(asking);
        foreach (var part in menu) part.SetActive(!asking);
        int count = store.Count;
        for (int k = 0; k < signs.Count; k++)
        {
            var sign = signs[k];
            sign.SetActive(k < count);
            if (k >= count) continue;
            sign.Transform.LocalPosition = new Vector3((k - (count - 1) / 2f) * SignStep, 0.2f, 0);
            Dress(sign, store.Children[k].Sign);
        }
        if (corner is null) return;
        corner.SetActive(count >= 2 && !asking);
        Dress(corner, store.Current.Sign);
    }

    private void Dress(GameObject button, string sign)
    {
        if (button.GetComponent<Image>() is { } image) image.Sprite = World.Resources.LoadSprite(ChildSigns.PicturePath(sign));
        if (button.GetComponent<ButtonPlate>() is { } plate) plate.Color = ChildSigns.CardColor(sign);
    }
}
