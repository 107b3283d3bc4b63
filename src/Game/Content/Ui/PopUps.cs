using System.Numerics;
using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Style;
using Runtime.Feedback;
using Runtime.General;
using Runtime.Integration;
using Runtime.UI;

namespace Ostrel.Game.Content.Ui;

/// <summary>
/// The panels that come over the game: the results of a run, the starter pack and the settings (the
/// rating prompts, the shop and the reward pop-ups have files of their own). Every one is a white
/// panel over a dark backdrop that grows in as it opens; a button inside a pop-up closes it by
/// switching it off, a window is hidden through its group.
/// </summary>
internal static class PopUps
{
    public static FlightCompleteView FlightComplete(UiKit kit, Transform root)
    {
        var (popUp, panel) = kit.PopUp("Flight Complete", root, new Vector2(900f, 620f), "Flight over");
        UiKit.AsWindow(popUp);
        UiKit.Label("Earned", panel.Transform, "You earned", UiType.Label, UiPalette.InkSoft)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(600f, 50f), new Vector2(0f, -170f), new Vector2(0.5f, 1f));
        var coin = UiKit.Image("Coin", panel.Transform, Color.White, kit.Coin);
        coin.RaycastTarget = false;
        coin.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(110f, 110f), new Vector2(-170f, 10f));
        var amount = UiKit.Label("Amount", panel.Transform, "0", UiType.Title, UiPalette.Ink, TextAnchor.MiddleLeft, bold: true);
        amount.Wrap = false;
        amount.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(420f, 156f), new Vector2(-100f, 10f), new Vector2(0f, 0.5f));

        var view = popUp.AddComponent<FlightCompleteView>();
        view.nextButton = kit.PanelButton(panel, "Next", "COLLECT", 440f);
        view.closeButton = kit.CloseCorner(panel.Transform, null);
        view.incomeAmountText = amount;
        return view;
    }

    public static GameObject LevelComplete(UiKit kit, Transform root, GameCanvasSetup setup, IReadOnlyList<Sprite> planeIcons)
    {
        var (popUp, panel) = kit.PopUp("Level Complete", root, new Vector2(960f, 720f), "Level complete!");
        var badge = UiKit.Image("Badge", panel.Transform, UiPalette.Sky, kit.Disc);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(230f, 230f), new Vector2(0f, 50f));
        var icon = UiKit.Image("Plane Icon", badge.Transform, Color.White, kit.Plane);
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(35f, 35f, 35f, 35f);
        var name = UiKit.Label("Plane Name", panel.Transform, "You unlocked the {0}!", UiType.Label, UiPalette.Ink, bold: true);
        name.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(860f, 60f), new Vector2(0f, 200f), new Vector2(0.5f, 0f));
        UiKit.Closes(kit.PanelButton(panel, "Next", "NEXT LEVEL", 480f), popUp);

        var view = popUp.AddComponent<LevelCompleteView>();
        view.planeNames = [.. setup.PlaneNames];
        view.planeIcons = [.. planeIcons];
        view.planeIconImage = icon;
        view.planeNameText = name;
        popUp.SetActive(false);
        return popUp;
    }

    public static NiceFlightView NiceFlight(UiKit kit, Transform root)
    {
        var (popUp, panel) = kit.PopUp("Nice Flight", root, new Vector2(900f, 560f), "Nice flight!");
        var tryAgain = UiKit.Element("Try Again", panel.Transform);
        tryAgain.Stretch();
        UiKit.Hint(tryAgain, "Upgrade your plane and fly further.");
        var noUpgrades = UiKit.Element("No Upgrades Left", panel.Transform);
        noUpgrades.Stretch();
        UiKit.Hint(noUpgrades, "Every upgrade is bought: reach the finish!");
        noUpgrades.GameObject.SetActive(false);
        UiKit.Closes(kit.PanelButton(panel, "Try Again Button", "TRY AGAIN", 440f), popUp);

        var view = popUp.AddComponent<NiceFlightView>();
        view.tryAgainViewObject = tryAgain.GameObject;
        view.noUpgradesLeftViewObject = noUpgrades.GameObject;
        popUp.SetActive(false);
        return view;
    }

    public static GameObject StarterPack(UiKit kit, Transform root)
    {
        var (popUp, panel) = kit.PopUp("Starter Pack", root, new Vector2(900f, 620f), "Starter pack");
        RewardPill(kit.Coin, panel, "Coins", 1000.ToShorthandCurrency(), new Vector2(-180f, 20f));
        RewardPill(kit.Fuel, panel, "Fuel", "1", new Vector2(180f, 20f));
        UiKit.Closes(kit.PanelButton(panel, "Claim", "CLAIM", 400f), popUp);
        popUp.SetActive(false);
        return popUp;
    }

    public static Window Settings(UiKit kit, Transform root, GameCanvasSetup setup)
    {
        var (popUp, panel) = kit.PopUp("Settings", root, new Vector2(760f, 930f), "Settings");
        var window = UiKit.AsWindow(popUp);
        var view = popUp.AddComponent<SettingsView>();
        view.settings = setup.Settings;
        view.musicToggle = SettingToggle(kit, panel.Transform, "Music", 200f);
        view.soundToggle = SettingToggle(kit, panel.Transform, "Sound", 70f);
        view.invertPitchToggle = SettingToggle(kit, panel.Transform, "Invert pitch", -60f);
        view.ghostToggle = SettingToggle(kit, panel.Transform, "Ghost", -190f);
        StoreLinks(kit, panel, setup.StorePageLink);
        // Which build this is, for a player writing about a fault: the version --version prints.
        var version = UiKit.Label("Version", panel.Transform, "Ostrel " + Application.Version, UiType.Body, UiPalette.InkSoft);
        version.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(520f, 36f), new Vector2(0f, 10f), new Vector2(0.5f, 0f));
        kit.CloseCorner(panel.Transform, window);
        return window;
    }

    /// <summary>
    /// The paused flight: Resume carries on (Escape or B too, as closing any pop-up), Settings opens
    /// the settings panel over it. Its holder stays active so P can pause and resume.
    /// </summary>
    public static PauseView Paused(UiKit kit, Transform root, Window settingsWindow)
    {
        var holder = UiKit.Element("Pause", root);
        holder.Stretch();
        var (popUp, panel) = kit.PopUp("Paused", holder.Transform, new Vector2(760f, 460f), "Paused");
        UiKit.Hint(panel, "The flight waits for you.", 40f, 80f);
        var view = holder.GameObject.AddComponent<PauseView>();
        view.panel = popUp;
        view.resumeButton = kit.PanelButton(panel, "Resume", "RESUME", 300f, 165f);
        UiKit.CloseKeys(view.resumeButton);
        view.settingsButton = kit.PanelButton(panel, "Paused Settings", "SETTINGS", 300f, -165f, primary: false);
        view.settingsWindow = settingsWindow;
        popUp.SetActive(false);
        return view;
    }

    // Along the panel's bottom: rate the game in its store, and its page there. Both lead out of the
    // game, so a restricted profile never sees them.
    private static void StoreLinks(UiKit kit, RectTransform panel, string? pageLink)
    {
        var rate = kit.PanelButton(panel, "Rate Ostrel", "RATE", 280f, x: -180f, primary: false);
        rate.GameObject.AddComponent<RateUsButton>();
        rate.GameObject.AddComponent<DestroyWhenRestricted>();
        if (pageLink is null)
            return;
        var page = kit.PanelButton(panel, "Game Page", "GAME PAGE", 340f, x: 150f, primary: false);
        page.GetComponentsInChildren<Text>(includeInactive: true)[0].Wrap = false;
        page.GameObject.AddComponent<OpenLinkButton>().linkUrl = pageLink;
        page.GameObject.AddComponent<DestroyWhenRestricted>();
    }

    /// <summary>The coins of a run in a pill at the top while the income is collected, with a burst of coins behind it.</summary>
    public static GameObject IncomeWallet(UiKit kit, Transform root, out UiParticleSystem burst)
    {
        burst = CoinBurst(root, kit);
        var wallet = UiKit.Pill("Income Wallet", root, kit.Coin, new Vector2(380f, 100f), out var amount);
        wallet.Place(new Vector2(0.5f, 1f), new Vector2(380f, 100f), new Vector2(0f, -200f));
        amount.FontSize = UiType.Number * 0.8f;
        wallet.GameObject.AddComponent<CoinDisplayView>().coinAmountText = amount;
        UiKit.Appear(wallet.GameObject, wallet);
        wallet.GameObject.SetActive(false);
        return wallet.GameObject;
    }

    // Coins thrown up from behind the wallet that fall away under the sky's pull.
    private static UiParticleSystem CoinBurst(Transform root, UiKit kit)
    {
        var emitter = UiKit.Element("Coin Particles", root);
        emitter.Place(new Vector2(0.5f, 1f), new Vector2(10f, 10f), new Vector2(0f, -250f));
        var particles = emitter.GameObject.AddComponent<UiParticleSystem>();
        particles.FollowElement = false;
        particles.Settings = new ParticleSettings
        {
            Duration = 0.6f,
            RateOverTime = 0f,
            Bursts = [new ParticleBurst(0f, 28)],
            StartLifetime = new FloatRange(0.9f, 1.3f),
            StartSpeed = new FloatRange(500f, 1300f),
            StartSize = new FloatRange(44f, 64f),
            GravityModifier = 180f,
            Drag = 0.5f,
            ConeAngle = 60f,
            ShapeRadius = 20f,
            StartColor = Color.White,
            EndColor = new Color(1f, 1f, 1f, 0f),
            Texture = kit.Coin.Texture,
            MaxParticles = 64,
        };
        return particles;
    }

    /// <summary>A pill with a currency and its amount on a pop-up's panel; returns the amount's label.</summary>
    internal static Text RewardPill(Sprite icon, RectTransform under, string name, string amount, Vector2 position)
    {
        var size = new Vector2(300f, 100f);
        var pill = UiKit.Pill(name, under.Transform, icon, size, out var label);
        pill.Place(new Vector2(0.5f, 0.5f), size, position);
        // A white pill vanishes on the white panel and its amount reads as the next icon's.
        pill.GetComponent<Image>()!.Color = UiPalette.Tile;
        label.Value = amount;
        return label;
    }

    private static Toggle SettingToggle(UiKit kit, Transform panel, string caption, float y)
    {
        var row = UiKit.Element(caption, panel);
        row.Place(new Vector2(0.5f), new Vector2(520f, 100f), new Vector2(0f, y));
        UiKit.Label("Caption", row.Transform, caption, UiType.Button, UiPalette.Ink, TextAnchor.MiddleLeft, bold: true).RectTransform.Stretch();
        var track = UiKit.Image("Switch", row.Transform, UiPalette.Track, UiSprites.RoundedRectangle(40));
        track.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(170f, 84f));
        var on = UiKit.Image("On", track.Transform, UiPalette.Primary, UiSprites.RoundedRectangle(40));
        on.RaycastTarget = false;
        on.RectTransform.Stretch();
        var knob = UiKit.Image("Knob", on.Transform, UiPalette.White, kit.Disc);
        knob.RaycastTarget = false;
        knob.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(68f, 68f), new Vector2(-8f, 0f));
        var offKnob = UiKit.Image("Off Knob", track.Transform, UiPalette.White, kit.Disc);
        offKnob.RaycastTarget = false;
        offKnob.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(68f, 68f), new Vector2(8f, 0f));
        offKnob.Transform.SetSiblingIndex(0);
        var toggle = track.GameObject.AddComponent<Toggle>();
        toggle.Graphic = on;
        track.GameObject.AddComponent<FeedbackPlayer>().feedback = kit.ClickFeedback;
        return toggle;
    }
}
