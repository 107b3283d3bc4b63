using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Style;
using Runtime.Gameplay;
using Runtime.Tweening;
using Runtime.UI;

namespace Ostrel.Game.Content.Ui;

/// <summary>
/// The two upgrade screens: four cards along the bottom (sling, plane, income, boosters), each with
/// its track's icon, a level badge, a row of level pips and a price bar that is the card's button.
/// The default screen prices upgrades in coins (boosters in fuel); the free screen counts the
/// upgrades left on the level. In a portrait window the row becomes a two-by-two block.
/// </summary>
internal static class UpgradeScreens
{
    private const float CardWidth = 300f;
    private const float CardHeight = 340f;
    private const float CardGap = 30f;
    private const float Pip = 26f;
    private const float PipGap = 14f;

    /// <summary>Builds one screen; its cards are added to <paramref name="cards"/> in track order.</summary>
    public static UpgradesView Build(UiKit kit, Transform root, string name, bool free, List<RectTransform> cards, out GameObject boosterCard)
    {
        var screen = UiKit.FullScreen(name, root);
        UiKit.AsWindow(screen.GameObject);
        var view = screen.GameObject.AddComponent<UpgradesView>();

        var row = UiKit.Element("Cards", screen.Transform);
        var grid = row.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CardWidth, CardHeight);
        grid.Spacing = new Vector2(CardGap, CardGap);
        grid.ChildAlignment = TextAnchor.LowerCenter;
        var layout = row.GameObject.AddComponent<OrientationLayout>();
        var bottom = new Vector2(0.5f, 0f);
        layout.landscape = RectPlacement.At(bottom, new Vector2((4f * CardWidth) + (3f * CardGap), CardHeight), new Vector2(0f, UiMetrics.ScreenMargin + UiMetrics.ShadowDrop));
        layout.portrait = RectPlacement.At(bottom, new Vector2((2f * CardWidth) + CardGap, (2f * CardHeight) + CardGap), new Vector2(0f, UiMetrics.ScreenMargin + UiMetrics.ShadowDrop));
        layout.landscapeColumns = 4;
        layout.portraitColumns = 2;
        layout.Apply();

        // One record for the four cards: each writes its own delay into it as it starts.
        var appear = UiMotion.ItemAppear();
        (UpgradeType Type, string Title, Sprite Icon)[] tracks =
        [
            (UpgradeType.SLING, "Sling", kit.Back),
            (UpgradeType.PLANE, "Plane", kit.Plane),
            (UpgradeType.INCOME, "Income", kit.Coin),
            (UpgradeType.BOOSTER, "Booster", kit.Bolt),
        ];
        boosterCard = null!;
        foreach (var track in tracks)
        {
            var card = Card(kit, row, track.Type, track.Title, track.Icon, free, appear);
            cards.Add(card);
            if (track.Type == UpgradeType.BOOSTER)
                boosterCard = card.ParentRect!.GameObject;
        }

        return view;
    }

    private static RectTransform Card(UiKit kit, RectTransform row, UpgradeType type, string title, Sprite icon, bool free, BaseTweenData appear)
    {
        var face = kit.Panel(title, row.Transform, new Vector2(CardWidth, CardHeight));
        var holder = face.ParentRect!;
        var stagger = holder.GameObject.AddComponent<TweenOnEnable>();
        stagger.tweenData = appear;
        stagger.useChildIndexAsDelayIndex = true;

        UiKit.Label("Title", face.Transform, title.ToUpperInvariant(), UiType.Label, UiPalette.Ink, bold: true)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(190f, 56f), new Vector2(0f, -16f), new Vector2(0.5f, 1f));

        var symbol = UiKit.Image("Icon", face.Transform, type == UpgradeType.INCOME ? Color.White : UiPalette.Ink, icon);
        symbol.RaycastTarget = false;
        symbol.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(96f), new Vector2(type == UpgradeType.INCOME ? -50f : 0f, 34f));
        if (type == UpgradeType.INCOME)
            IncomeLabel(face);

        var pips = Pips(face, free ? 4 : 5);

        // The price bar is what the player presses; it greys out when there is nothing to buy.
        var bar = UiKit.Image("Price Bar", face.Transform, UiPalette.Primary, kit.Rounded);
        bar.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(CardWidth - 36f, 76f), new Vector2(0f, 18f), new Vector2(0.5f, 0f));
        var price = UiKit.Label("Price", bar.Transform, free ? "FREE" : "{0}", UiType.Button, UiPalette.White, bold: true);
        price.OutlineColor = UiPalette.PrimaryOutline;
        price.OutlineWidth = 2f;
        price.Wrap = false;
        if (free)
        {
            price.RectTransform.Stretch();
        }
        else
        {
            var currency = UiKit.Image("Currency", bar.Transform, Color.White, type == UpgradeType.BOOSTER ? kit.Fuel : kit.Coin);
            currency.RaycastTarget = false;
            currency.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(52f), new Vector2(14f, 0f), new Vector2(0f, 0.5f));
            price.RectTransform.Stretch(70f, 0f, 14f, 0f);
        }

        // The level badge: the level bought (or, free, the upgrades left), bumped after each upgrade.
        var badge = UiKit.Image("Level", face.Transform, UiPalette.Badge, kit.Disc);
        badge.RaycastTarget = false;
        // A sticker on the card's corner, clear of the title.
        badge.RectTransform.Place(new Vector2(0f, 1f), new Vector2(64f), new Vector2(-14f, 14f));
        // Body size, so that the three-digit levels of the later stages still fit the disc on one line.
        var level = UiKit.Label("Number", badge.Transform, "1", UiType.Body, UiPalette.White, bold: true);
        level.Wrap = false;
        level.RectTransform.Stretch();
        var bump = badge.GameObject.AddComponent<TweenPlayerUi>();
        bump.autoBindToButton = false;
        bump.tweenData = UiMotion.AmountBump();

        // Nothing left to buy: the card reads at half strength under a padlock.
        var locked = UiKit.Element("Locked", face.Transform);
        locked.Stretch();
        var veil = UiKit.Image("Veil", locked.Transform, UiPalette.LockVeil, kit.Rounded);
        veil.RaycastTarget = false;
        veil.RectTransform.Stretch();
        var padlock = UiKit.Image("Lock", locked.Transform, Color.White, kit.Lock);
        padlock.RaycastTarget = false;
        padlock.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(84f), new Vector2(0f, 34f));
        locked.GameObject.SetActive(false);

        var button = kit.Pressable(holder, bar);
        var view = holder.GameObject.AddComponent<UpgradeView>();
        view.upgradeType = type;
        view.isFreeUpgradeOption = free;
        view.upgradeButton = button;
        view.priceText = price;
        view.levelText = level;
        view.lockViewObject = locked.GameObject;
        view.upgradeLevelObject = badge.GameObject;
        view.levelTweenPlayer = bump;
        view.upgradeSlotScaleUpCurve = UiMotion.PipPop();
        view.upgradeLevelSlots = pips;
        return face;
    }

    // A row of empty slots with the lit pips on top of them; the card lights as many as its level says.
    private static GameObject[] Pips(RectTransform face, int count)
    {
        var row = UiKit.Element("Pips", face.Transform);
        var width = (count * Pip) + ((count - 1) * PipGap);
        row.Place(new Vector2(0.5f, 0f), new Vector2(width, Pip), new Vector2(0f, 116f), new Vector2(0.5f, 0f));
        var lit = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            var slot = UiKit.Image($"Slot {i + 1}", row.Transform, UiPalette.Track, UiSprites.Circle(48));
            slot.RaycastTarget = false;
            slot.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(Pip), new Vector2(i * (Pip + PipGap), 0f), new Vector2(0f, 0.5f));
            var pip = UiKit.Image("Pip", slot.Transform, UiPalette.Coin, UiSprites.Circle(48));
            pip.RaycastTarget = false;
            pip.RectTransform.Stretch();
            pip.GameObject.SetActive(false);
            lit[i] = pip.GameObject;
        }

        return lit;
    }

    private static void IncomeLabel(RectTransform face)
    {
        var label = UiKit.Label("Multiplier", face.Transform, "x1", UiType.Button, UiPalette.PrimaryOutline, TextAnchor.MiddleLeft, bold: true);
        label.Wrap = false;
        // Wide enough for the last level's "x10.9", still inside the card.
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(136f, 70f), new Vector2(10f, 34f), new Vector2(0f, 0.5f));
        var bump = label.GameObject.AddComponent<TweenPlayerUi>();
        bump.autoBindToButton = false;
        bump.tweenData = UiMotion.AmountBump();
        var view = label.GameObject.AddComponent<IncomeMultiplierTextView>();
        view.textToUpdate = label;
        view.onUpgradeAnimation = bump;
    }
}
