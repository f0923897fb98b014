/*
 * Assembles the rating popup and returns its RatePopup component. The component sits on the root
 * and the visible parts on a child panel, so hiding the panel leaves the component subscribed to
 * the message that opens it. A star's tap stores its index through goRateStar, and the rate
 * button's RateBtn later turns that index into a gate return.
 */
using System.Numerics;
using Aralaro.Engine.Scenes;
using Aralaro.Game.Kit;

namespace Aralaro.Game.Grownups;

/// <summary>Builds the rating popup: five stars, the rate button and a close button.</summary>
internal static class RatePopupBuilder
{
    public static RatePopup Build(SceneContext context, GrownupSettings settings)
    {
        var root = context.Create("RatePopup");
        root.Layer = GrownupSceneParts.RatePopupLayer;
        var popup = root.AddComponent<RatePopup>();
        var panel = context.Create("RateUsPanel", root);
        popup.RateUsPanel = panel;
        popup.fillStar = context.Picture(settings.FillStar);
        popup.emptyStar = context.Picture(settings.EmptyStar);

        GrownupUi.Backdrop(context, panel);
        var box = GrownupUi.Box(context, "RateBox", panel, new Vector2(12f, 7.6f));
        GrownupUi.Label(context, "RateTitle", box, "Nagustuhan mo ba ang " + settings.TitleApp + "?", new Vector2(0, 2.7f), new Vector2(10f, 0.9f), 0.5f);
        GrownupUi.Label(context, "RateTitleEnglish", box, "How do you like " + settings.TitleApp + "?", new Vector2(0, 1.95f), new Vector2(10f, 0.6f), 0.36f);

        var stars = new GameObject[5];
        for (int i = 0; i < stars.Length; i++)
        {
            // The lambda needs its own copy because the loop shares one i. Capturing i would make
            // every star pass 5: goRateStar would repaint nothing yet store 5, for which RateBtn
            // has no case.
            int star = i;
            // Until a star is tapped the rating is one star, and that is what the popup shows.
            var button = GrownupUi.PictureButton(context, "star" + i, box, new Vector2((i - 2) * 2f, 0.3f), 1.7f, i == 0 ? settings.FillStar : settings.EmptyStar);
            button.Clicked += () => popup.goRateStar(star);
            stars[i] = button.GameObject;
        }
        // goRateStar fills by array index, so the array must keep the stars' left-to-right order.
        popup.stars = stars;

        var rate = GrownupUi.Button(context, "rateBtn", box, new Vector2(0, -2.2f), new Vector2(4f, 1.6f), "I-rate", "Rate", GrownupUi.Accent);
        rate.Clicked += popup.RateBtn;
        var close = GrownupUi.PictureButton(context, "closeRate", box, new Vector2(5.2f, 3.0f), 1.6f, "pictures/ui/button-close");
        close.Clicked += popup.hideRatePopup;
        return popup;
    }
}
