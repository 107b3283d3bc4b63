using System.Numerics;
using GameCore.Runtime.RemoteConfig;
using GameCore.Runtime.RemoteConfig.Data;
using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Style;
using Runtime.Gameplay;
using Runtime.General;
using Runtime.Integration;
using Runtime.Tweening;
using Runtime.UI;

namespace Ostrel.Game.Content.Ui;

/// <summary>
/// The top of the screen between runs: the currency pills on the right with their change labels and
/// the ticket timer, and the menu on the left (settings, the garage with its badge, the gift, and
/// another game when the remote configuration names one). In a portrait window the menu drops below
/// the pills, which move to the middle.
/// </summary>
internal static class TopBar
{
    private const float PillWidth = 270f;
    private const float PillHeight = 84f;
    private const float PillGap = 24f;
    private const float MenuButton = 110f;
    private const float MenuGap = 20f;

    /// <summary>Width of the three pills side by side.</summary>
    private const float CurrenciesWidth = (3f * PillWidth) + (2f * PillGap);

    /// <summary>The pills with the labels hanging under them.</summary>
    private const float CurrenciesHeight = PillHeight + 60f;

    /// <summary>Builds the three currency pills; returns their holder, the tickets pill and the coin icon the flying coins land on.</summary>
    public static (GameObject Holder, GameObject Tickets, RectTransform CoinIcon) Currencies(UiKit kit, Transform root, GameCanvasSetup setup)
    {
        var holder = UiKit.Element("Currencies", root);
        var margin = UiMetrics.ScreenMargin;
        var layout = holder.GameObject.AddComponent<OrientationLayout>();
        layout.landscape = RectPlacement.At(Vector2.One, new Vector2(CurrenciesWidth, CurrenciesHeight), new Vector2(-margin, -margin));
        layout.portrait = RectPlacement.At(new Vector2(0.5f, 1f), new Vector2(CurrenciesWidth, CurrenciesHeight), new Vector2(0f, -margin));
        layout.Apply();

        (CurrencyType Type, Sprite Icon)[] pills = [(CurrencyType.COIN, kit.Coin), (CurrencyType.FUEL, kit.Fuel), (CurrencyType.TICKET, kit.Ticket)];
        GameObject tickets = null!;
        RectTransform coinIcon = null!;
        for (var i = 0; i < pills.Length; i++)
        {
            var pill = UiKit.Pill(pills[i].Type.ToString(), holder.Transform, pills[i].Icon, new Vector2(PillWidth, PillHeight), out var amount);
            pill.Place(Vector2.One, new Vector2(PillWidth, PillHeight), new Vector2(-i * (PillWidth + PillGap), 0f));
            var bump = amount.GameObject.AddComponent<TweenPlayerUi>();
            bump.autoBindToButton = false;
            bump.tweenData = UiMotion.AmountBump();

            // The accumulated difference flashes under the pill's right end.
            var change = UiKit.WorldLabel("Change", pill.Transform, "", UiType.Label);
            change.Alignment = TextAnchor.MiddleRight;
            change.Wrap = false;
            change.RectTransform.Place(new Vector2(1f, 0f), new Vector2(120f, 50f), new Vector2(-16f, -6f), new Vector2(1f, 1f));
            change.Enabled = false;
            var changeBump = change.GameObject.AddComponent<TweenPlayerUi>();
            changeBump.autoBindToButton = false;
            changeBump.tweenData = UiMotion.AmountBump();

            var view = pill.GameObject.AddComponent<CurrencyView>();
            view.currencyToShow = pills[i].Type;
            view.currencyText = amount;
            view.changeText = change;
            view.amountTextTweenPlayer = bump;
            view.changeTextTweenPlayer = changeBump;
            view.monetizationOption = setup.MonetizationOption;

            var icon = pill.Transform.Children.First(c => c.GameObject.Name == "Icon").GameObject.GetComponent<RectTransform>()!;
            if (pills[i].Type == CurrencyType.COIN)
                coinIcon = icon;
            if (pills[i].Type == CurrencyType.TICKET)
            {
                tickets = pill.GameObject;
                TicketTimer(pill);
            }
        }

        return (holder.GameObject, tickets, coinIcon);
    }

    /// <summary>The menu of buttons for between runs, with the attempts label under it.</summary>
    public static Window MainMenu(UiKit kit, Transform root, Window settings, UiManager ui, IReadOnlyList<Sprite> planeIcons, TextureRemoteValueData? crossPromo)
    {
        var margin = UiMetrics.ScreenMargin;
        var menu = UiKit.Element("Main Menu", root);
        var size = new Vector2((4f * MenuButton) + (3f * MenuGap), MenuButton + 40f);
        var layout = menu.GameObject.AddComponent<OrientationLayout>();
        layout.landscape = RectPlacement.At(new Vector2(0f, 1f), size, new Vector2(margin, -margin));
        layout.portrait = RectPlacement.At(new Vector2(0f, 1f), size, new Vector2(margin, -(margin + CurrenciesHeight + 20f)));
        layout.Apply();
        // The buttons shown sit side by side from the left: the gift and the other game come and go.
        var row = menu.GameObject.AddComponent<GridLayoutGroup>();
        row.CellSize = new Vector2(MenuButton);
        row.Spacing = new Vector2(MenuGap, 0f);
        row.Constraint = GridConstraint.FixedColumnCount;
        row.ConstraintCount = 4;
        row.ChildAlignment = TextAnchor.UpperLeft;
        menu.GameObject.AddComponent<CanvasGroup>();
        var window = menu.GameObject.AddComponent<Window>();
        // Settings and the garage are for between runs: the menu steps aside from launch to landing.
        menu.GameObject.AddComponent<ActivateOnGameState>().activateWhenStateEquals = GameState.UPGRADE;

        var gear = MenuIcon(kit, menu, "Settings Button", kit.Gear, 0);
        var open = gear.GameObject.AddComponent<ButtonWindowActions>();
        open.targetWindow = settings;
        open.onClickAction = ButtonWindowActions.Actions.Show;
        ui.settingsButton = gear.GameObject;

        // On the sky's blue, so the plane's white wings show.
        var garage = MenuIcon(kit, menu, "Garage Button", kit.Plane, 1, sky: true);
        garage.OnClick.AddListener(ui.ShowGarageView);
        GarageBadge(garage, planeIcons);

        // It opens the gift pop-up (bound where that is built).
        ui.giftButton = MenuIcon(kit, menu, "Gift", kit.Coin, 2).GameObject;
        if (crossPromo is not null)
            CrossPromoSlot(kit, menu, crossPromo);

        var attempts = UiKit.WorldLabel("Attempts", root, "{0} attempts left", UiType.Label);
        attempts.Alignment = TextAnchor.MiddleLeft;
        var attemptsLayout = attempts.GameObject.AddComponent<OrientationLayout>();
        attemptsLayout.landscape = RectPlacement.At(new Vector2(0f, 1f), new Vector2(520f, 60f), new Vector2(margin, -(margin + size.Y + 16f)));
        attemptsLayout.portrait = RectPlacement.At(new Vector2(0f, 1f), new Vector2(520f, 60f), new Vector2(margin, -(margin + CurrenciesHeight + 20f + size.Y + 16f)));
        attemptsLayout.Apply();
        attempts.GameObject.SetActive(false);
        ui.attemptsText = attempts;
        return window;
    }

    private static Button MenuIcon(UiKit kit, RectTransform menu, string name, Sprite icon, int index, bool sky = false)
    {
        var button = sky
            ? kit.IconButton(name, menu.Transform, icon, MenuButton, UiPalette.Sky, UiPalette.SkyEdge)
            : kit.IconButton(name, menu.Transform, icon, MenuButton, UiPalette.White, UiPalette.SecondaryEdge);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(MenuButton), new Vector2(index * (MenuButton + MenuGap), 0f));
        return button;
    }

    // The last slot shows another game's icon and opens its store page; it stays away unless the
    // remote configuration names that game, and in a restricted profile, where no link leads out.
    private static void CrossPromoSlot(UiKit kit, RectTransform menu, TextureRemoteValueData record)
    {
        var button = MenuIcon(kit, menu, "Cross Promo", kit.Plane, 3, sky: true);
        var promo = button.GameObject.AddComponent<ApplyRemoteConfigCrossPromo>();
        promo.crossPromoTextureValueData = record;
        promo.button = button;
        promo.image = button.Transform.Children.First(c => c.GameObject.Name == "Icon").GameObject.GetComponent<Image>();
        promo.hideIfEmpty = true;
        promo.disableIfConfigNotAvailable = true;
        button.GameObject.AddComponent<DestroyWhenRestricted>();
    }

    // The garage button shows the current level's plane in its colours and a dot per level, lit up to the current one.
    private static void GarageBadge(Button garage, IReadOnlyList<Sprite> planeIcons)
    {
        var icon = garage.Transform.Children.First(c => c.GameObject.Name == "Icon").GameObject.GetComponent<Image>()!;
        icon.Color = Color.White;
        var dots = UiKit.Element("Level Slots", garage.Transform);
        var count = Math.Max(1, planeIcons.Count);
        const float dot = 20f;
        const float gap = 10f;
        var width = (count * dot) + ((count - 1) * gap);
        dots.Place(new Vector2(0.5f, 0f), new Vector2(width, dot), new Vector2(0f, -UiMetrics.ButtonEdge - 10f), new Vector2(0.5f, 1f));
        var lit = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            var slot = UiKit.Image($"Slot {i + 1}", dots.Transform, UiPalette.Track, UiSprites.Circle(32));
            slot.RaycastTarget = false;
            slot.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(dot), new Vector2(i * (dot + gap), 0f), new Vector2(0f, 0.5f));
            var on = UiKit.Image("On", slot.Transform, UiPalette.Primary, UiSprites.Circle(32));
            on.RaycastTarget = false;
            on.RectTransform.Stretch();
            lit[i] = on.GameObject;
        }

        var badge = garage.GameObject.AddComponent<GarageOpenView>();
        badge.planeIconImage = icon;
        badge.levelSlotObjects = lit;
        badge.levelSlotsActiveBasedOnLevel = [.. Enumerable.Range(1, count)];
        badge.planeIconSpritesBasedOnLevel = [.. planeIcons];
    }

    // Under the tickets pill's left end: how long until the next ticket, while there are fewer than the most.
    private static void TicketTimer(RectTransform pill)
    {
        var holder = UiKit.Element("Ticket Timer", pill.Transform);
        // Under the shop's "+" badge on the pill's corner, not behind it.
        holder.Place(new Vector2(0f, 0f), new Vector2(110f, 46f), new Vector2(16f, -24f), new Vector2(0f, 1f));
        var content = UiKit.Element("Countdown", holder.Transform);
        content.Stretch();
        var back = UiKit.Image("Back", content.Transform, UiPalette.Gauge, UiSprites.RoundedRectangle(25));
        back.RaycastTarget = false;
        back.RectTransform.Stretch();
        var time = UiKit.Label("Time", content.Transform, "20:00", UiType.Body, UiPalette.White, bold: true);
        time.RectTransform.Stretch();
        var view = holder.GameObject.AddComponent<TicketTimerView>();
        view.timerText = time;
        view.containerObject = content.GameObject;
    }
}
