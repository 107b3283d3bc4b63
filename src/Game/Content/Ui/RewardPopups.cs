using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Style;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Game.Content.Ui;

/// <summary>
/// The two reward pop-ups: the daily reward, which opens itself at start when it is due, and the
/// gift, which shows coins or a plane depending on the economy. Both start closed; their claim
/// button pays out and closes them.
/// </summary>
internal static class RewardPopups
{
    /// <summary>The daily reward's three amounts and its claim.</summary>
    public static DailyRewardView DailyReward(UiKit kit, Transform root)
    {
        var (popUp, panel) = kit.PopUp("Daily Reward", root, new Vector2(1020f, 620f), "Daily reward");
        UiKit.Hint(panel, "Come back every day for more.", y: 100f, height: 50f);
        var view = popUp.AddComponent<DailyRewardView>();
        view.coinRewardText = PopUps.RewardPill(kit.Coin, panel, "Coin Reward", "", new Vector2(-330f, -15f));
        view.fuelRewardText = PopUps.RewardPill(kit.Fuel, panel, "Fuel Reward", "", new Vector2(0f, -15f));
        view.ticketsRewardText = PopUps.RewardPill(kit.Ticket, panel, "Ticket Reward", "", new Vector2(330f, -15f));
        kit.PanelButton(panel, "Claim", "CLAIM", 400f).OnClick.AddListener(view.Claim);
        popUp.SetActive(false);
        return view;
    }

    /// <summary>
    /// The gift: coins under one economy, the next plane under the other. Its claim records the gift
    /// through the UI manager and closes the pop-up; the view adds the coins itself.
    /// </summary>
    public static GiftClaimView Gift(UiKit kit, Transform root, UiManager ui, GameCanvasSetup setup, IReadOnlyList<Sprite> planeIcons)
    {
        var (popUp, panel) = kit.PopUp("Gift", root, new Vector2(900f, 620f), "A gift!");
        var view = popUp.AddComponent<GiftClaimView>();
        view.monetizationOptionRemoteValue = setup.MonetizationOption;

        var coins = UiKit.Element("Coins", panel.Transform);
        coins.Stretch();
        PopUps.RewardPill(kit.Coin, coins, "Coin Gift", view.coinReward.ToShorthandCurrency(), new Vector2(0f, 20f));

        // The plane of the second level, in its own colours, with its name under it.
        var plane = UiKit.Element("Plane", panel.Transform);
        plane.Stretch();
        var disc = UiKit.Image("Badge", plane.Transform, UiPalette.Sky, kit.Disc);
        disc.RaycastTarget = false;
        disc.RectTransform.Place(new Vector2(0.5f), new Vector2(180f), new Vector2(0f, 55f));
        var icon = UiKit.Image("Icon", disc.Transform, Color.White, planeIcons.Count > 1 ? planeIcons[1] : kit.Plane);
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(30f, 30f, 30f, 30f);
        if (setup.PlaneNames.Count > 1)
        {
            UiKit.Label("Name", plane.Transform, setup.PlaneNames[1], UiType.Label, UiPalette.Ink, bold: true)
                .RectTransform.Place(new Vector2(0.5f), new Vector2(600f, 56f), new Vector2(0f, -75f));
        }

        // The menu's gift button, up once the player went to rate the game, opens it.
        ui.giftButton?.GetComponent<Button>()?.OnClick.AddListener(view.Show);
        var claim = kit.PanelButton(panel, "Claim", "CLAIM", 400f);
        claim.OnClick.AddListener(ui.ClaimGift);
        claim.OnClick.AddListener(view.Hide);
        view.claimButton = claim;
        view.giftIcon = icon;
        view.coinsObject = coins.GameObject;
        view.planeObject = plane.GameObject;
        popUp.SetActive(false);
        return view;
    }
}
