using System.Numerics;
using Ostrel.Engine;
using Runtime.Integration;
using Runtime.UI;

namespace Ostrel.Game.Content.Ui;

/// <summary>
/// The two pop-ups that ask for a rating: after a few restarts the game asks through the platform's
/// review, and the gift pop-up sends the player to the store page and then shows the gift button.
/// </summary>
internal static class RatingPopUps
{
    public static GameObject HelpUsGrow(UiKit kit, Transform root)
    {
        var (popUp, panel) = kit.PopUp("Help Us Grow", root, new Vector2(960f, 600f), "Enjoying Ostrel?");
        UiKit.Hint(panel, "A rating helps the game grow.");
        UiKit.Closes(kit.PanelButton(panel, "Later", "LATER", 340f, x: -190f, primary: false), popUp);
        // The review closes the pop-up once it is done, offered or not.
        var review = popUp.AddComponent<AndroidIosReviewView>();
        kit.PanelButton(panel, "Rate", "RATE", 340f, x: 190f).OnClick.AddListener(review.RequestReview);
        popUp.SetActive(false);
        return popUp;
    }

    /// <summary>The gift-and-rate pop-up; rating brings up <see cref="UiManager.giftButton"/>, declining hides it.</summary>
    public static GameObject GiftRateUs(UiKit kit, Transform root, UiManager ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var (popUp, panel) = kit.PopUp("Gift Rate Us", root, new Vector2(960f, 600f), "A gift for you");
        UiKit.Hint(panel, "Rate Ostrel in the store and pick up your gift!");
        var view = popUp.AddComponent<RateUsView>();
        kit.PanelButton(panel, "Later", "LATER", 340f, x: -190f, primary: false).OnClick.AddListener(view.OnCancel);
        view.rateUsButton = kit.PanelButton(panel, "Rate", "RATE", 340f, x: 190f);
        view.activateOnRateUsClick = ui.giftButton;
        popUp.SetActive(false);
        return popUp;
    }
}
