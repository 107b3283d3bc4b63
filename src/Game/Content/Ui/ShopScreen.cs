using System.Numerics;
using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tweening;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Economy;
using Ostrel.Game.Content.Style;
using Runtime.Economy;
using Runtime.General;
using Runtime.Integration;
using Runtime.Tweening;
using Runtime.UI;

namespace Ostrel.Game.Content.Ui;

/// <summary>
/// The shop: a window with a row of bundle cards, each granted for watching a rewarded
/// advertisement, the "+" beside each currency counter that opens it, and the veil with its spinner
/// that covers the screen while an advertisement loads.
/// </summary>
internal static class ShopScreen
{
    private const float PanelWidth = 1000f;
    private const float PanelHeight = 760f;
    private const float CardWidth = 205f;
    private const float CardHeight = 300f;
    private const float CardGap = 26f;
    private const float PriceBarHeight = 70f;

    /// <summary>The shop window; <paramref name="bundleCards"/> is the row of its cards.</summary>
    public static Window Build(UiKit kit, Transform root, out RectTransform bundleCards)
    {
        var (popUp, panel) = kit.PopUp("Shop", root, new Vector2(PanelWidth, PanelHeight), "Shop");
        var window = UiKit.AsWindow(popUp);
        UiKit.Hint(panel, "Watch a short ad for free coins, fuel and tickets.", y: (PanelHeight / 2f) - 190f, height: 52f);

        var bundles = ShopBundles.Create(kit.Coin, kit.Fuel, kit.Ticket);
        bundleCards = UiKit.Element("Bundle Cards", panel.Transform);
        var rowWidth = (bundles.Count * CardWidth) + ((bundles.Count - 1) * CardGap);
        bundleCards.Place(new Vector2(0.5f, 1f), new Vector2(rowWidth, CardHeight), new Vector2(0f, -235f), new Vector2(0.5f, 1f));
        var grid = bundleCards.GameObject.AddComponent<GridLayoutGroup>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = bundles.Count;
        grid.CellSize = new Vector2(CardWidth, CardHeight);
        grid.Spacing = new Vector2(CardGap, CardGap);
        grid.ChildAlignment = TextAnchor.MiddleCenter;

        var appear = UiMotion.ItemAppear();
        var play = UiIcons.Play();
        foreach (var bundle in bundles)
            Card(kit, bundleCards, bundle, appear, play);

        var hide = kit.PanelButton(panel, "Ok", "OK", 340f).GameObject.AddComponent<ButtonWindowActions>();
        hide.targetWindow = window;
        hide.onClickAction = ButtonWindowActions.Actions.Hide;
        kit.CloseCorner(panel.Transform, window);
        return window;
    }

    /// <summary>
    /// Puts a "+" on the icon of each currency pill under <paramref name="counters"/>: it opens the
    /// shop, and it is the counter's shop button that the free-upgrades economy hides. In flight the
    /// focus ring leaves it alone, so the flight keys and the pad's A never open the shop.
    /// </summary>
    public static void OpenButtons(UiKit kit, GameObject counters, UiManager ui)
    {
        var plusIcon = UiIcons.Plus();
        foreach (var counter in counters.GetComponentsInChildren<CurrencyView>(includeInactive: true))
        {
            var pill = counter.GetComponent<RectTransform>()!;
            var height = pill.SizeDelta.Y;

            // The whole icon is the target; the badge on its corner says what it does.
            var target = UiKit.Element("Shop Button", pill.Transform);
            target.Place(new Vector2(0f, 0.5f), new Vector2(height), new Vector2(5f, 0f), new Vector2(0f, 0.5f));
            var catcher = UiKit.Image("Catcher", target.Transform, Color.Clear);
            catcher.RectTransform.Stretch();
            var badge = UiKit.Image("Badge", target.Transform, UiPalette.Primary, kit.Disc);
            badge.RaycastTarget = false;
            badge.RectTransform.Place(new Vector2(1f, 0f), new Vector2(height * 0.5f), new Vector2(-2f, 2f), new Vector2(0.5f, 0.5f));
            var plus = UiKit.Image("Plus", badge.Transform, UiPalette.White, plusIcon);
            plus.RaycastTarget = false;
            plus.RectTransform.Stretch(9f, 9f, 9f, 9f);
            kit.Pressable(target, badge).OnClick.AddListener(ui.ShowShop);
            target.GameObject.AddComponent<OutOfTheRingInFlight>();
            counter.shopOpenButtonObject = target.GameObject;
            // The shop sells for advertisements only: a restricted profile has no way in.
            target.GameObject.AddComponent<DestroyWhenRestricted>();
        }
    }

    /// <summary>The veil over everything while an advertisement loads.</summary>
    public static GameObject Loading(UiKit kit, Transform root)
    {
        var view = UiKit.FullScreen("Loading", root);
        UiKit.Image("Veil", view.Transform, new Color(0.08f, 0.09f, 0.14f, 0.7f)).RectTransform.Stretch();
        var ring = UiKit.Image("Spinner", view.Transform, UiPalette.White, UiSprites.Ring(128, 14));
        ring.RaycastTarget = false;
        ring.RectTransform.Place(new Vector2(0.5f), new Vector2(140f, 140f), new Vector2(0f, 60f));
        var gap = UiKit.Image("Gap", ring.Transform, UiPalette.Primary, kit.Disc);
        gap.RaycastTarget = false;
        gap.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(30f, 30f), new Vector2(0f, -7f));
        Tween.LocalEulerAngles(ring.Transform, new TweenSettings<Vector3>(Vector3.Zero, new Vector3(0f, 0f, -360f), 1.2f, Ease.Linear) { Cycles = -1 });
        UiKit.WorldLabel("Label", view.Transform, "Loading…", UiType.Button)
            .RectTransform.Place(new Vector2(0.5f), new Vector2(600f, 80f), new Vector2(0f, -70f));
        view.GameObject.SetActive(false);
        return view.GameObject;
    }

    // A tile with what the bundle gives and, along its bottom, the price: a short advertisement.
    private static void Card(UiKit kit, RectTransform row, BaseBundle bundle, BaseTweenData appear, Sprite playIcon)
    {
        var card = UiKit.Element(bundle.Name, row.Transform);
        // Each card is an advertisement, which a restricted profile is never shown.
        card.GameObject.AddComponent<DestroyWhenRestricted>();
        var face = UiKit.Image("Face", card.Transform, UiPalette.Tile, kit.Rounded);
        face.RectTransform.Stretch();

        var view = card.GameObject.AddComponent<ShopBundleView>();
        view.bundle = bundle;
        view.isGrantWithAds = true;
        if (bundle is PackBundle pack)
        {
            PackContents(kit, card, pack);
        }
        else
        {
            var icon = UiKit.Image("Icon", card.Transform, Color.White, kit.Coin);
            icon.RaycastTarget = false;
            icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(110f), new Vector2(0f, -22f), new Vector2(0.5f, 1f));
            var amount = UiKit.Label("Amount", card.Transform, "{0}", UiType.Number * 0.7f, UiPalette.Ink, bold: true);
            amount.Wrap = false;
            amount.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(CardWidth - 20f, 70f), new Vector2(0f, -140f), new Vector2(0.5f, 1f));
            view.bundleIconImage = icon;
            view.bundleMainCurrencyText = amount;
        }

        // The price bar tints and greys out with the card's button: grey while an advertisement runs.
        var bar = UiKit.Image("Price Bar", card.Transform, UiPalette.Primary, kit.Rounded);
        bar.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(CardWidth - 30f, PriceBarHeight), new Vector2(0f, 16f), new Vector2(0.5f, 0f));
        var play = UiKit.Image("Play", bar.Transform, UiPalette.White, playIcon);
        play.RaycastTarget = false;
        play.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(38f), new Vector2(18f, 0f), new Vector2(0f, 0.5f));
        var price = UiKit.Label("Price", bar.Transform, "FREE", UiType.Label, UiPalette.White, bold: true);
        price.OutlineColor = UiPalette.PrimaryOutline;
        price.OutlineWidth = 2f;
        price.Wrap = false;
        price.RectTransform.Stretch(56f, 0f, 12f, 0f);
        view.priceText = price;

        var stagger = card.GameObject.AddComponent<TweenOnEnable>();
        stagger.tweenData = appear;
        stagger.useChildIndexAsDelayIndex = true;
        kit.Pressable(card, bar);
    }

    // A pack lists its currencies one under the other, each with its icon.
    private static void PackContents(UiKit kit, RectTransform card, PackBundle pack)
    {
        UiKit.Label("Title", card.Transform, "PACK", UiType.Body, UiPalette.InkSoft, bold: true)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(CardWidth - 20f, 42f), new Vector2(0f, -6f), new Vector2(0.5f, 1f));
        (Sprite Icon, int Amount)[] lines = [(kit.Coin, pack.CoinCurrencyRewardAmount), (kit.Fuel, pack.FuelCurrencyRewardAmount), (kit.Ticket, pack.TicketCurrencyRewardAmount)];
        var y = -50f;
        foreach (var (icon, amount) in lines.Where(l => l.Amount > 0))
        {
            var line = UiKit.Element("Line", card.Transform);
            line.Place(new Vector2(0.5f, 1f), new Vector2(CardWidth - 40f, 50f), new Vector2(0f, y), new Vector2(0.5f, 1f));
            var glyph = UiKit.Image("Icon", line.Transform, Color.White, icon);
            glyph.RaycastTarget = false;
            glyph.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(44f), Vector2.Zero, new Vector2(0f, 0.5f));
            UiKit.Label("Amount", line.Transform, amount.ToCommaSeparated(), UiType.Label, UiPalette.Ink, TextAnchor.MiddleRight, bold: true)
                .RectTransform.Stretch(52f, 0f, 0f, 0f);
            y -= 50f;
        }
    }
}
