using Aralaro.Engine.Messaging;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Grownups;

/// <summary>
/// Five stars and a rate button. A high rating leads to the store page, a low one to the feedback
/// e-mail; both go out as approved gate returns, so only an approved gate request opens this popup.
/// It keeps its stars between openings.
/// </summary>
public sealed class RatePopup : Component
{
    public GameObject? RateUsPanel;
    public GameObject[] stars = [];
    public Sprite? fillStar;
    public Sprite? emptyStar;
    public int rateNum;

    public override void Awake() => RateUsPanel?.SetActive(false);

    public override void OnEnable() => Bus.Subscribe(Messages.RATEUSPOPUP, OnShowRatePopup);

    public override void OnDisable() => Bus.Unsubscribe(Messages.RATEUSPOPUP, OnShowRatePopup);

    public void OnShowRatePopup(in Message message)
    {
        RateUsPanel?.SetActive(true);
        Send(Messages.PARENTGATEHIDE, 0);
    }

    public void goRateStar(int numStar)
    {
        if (numStar is >= 0 and <= 4)
        {
            for (int i = 0; i < stars.Length; i++)
            {
                var image = stars[i].GetComponent<Image>();
                if (image is not null) image.Sprite = i <= numStar ? fillStar : emptyStar;
            }
        }
        rateNum = numStar;
    }

    public void RateBtn()
    {
        switch (rateNum)
        {
            case 0 or 1 or 2: Send(Messages.PARENTGATERETURN, LinkRules.ContactUs); break;
            case 3 or 4: Send(Messages.PARENTGATERETURN, LinkRules.RateMe); break;
        }
    }

    public void hideRatePopup() => RateUsPanel?.SetActive(false);
}
