using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Input;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Ostrel.Sdks.Ads;
using Runtime.Economy;
using Runtime.Gameplay;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Autoplay;

/// <summary>
/// A simple player for the headless host. It does what a person does, through the same controls:
/// taps the panels' buttons to close them, buys the cheapest upgrade it can afford until it can
/// afford none, taps to play, drags the plane fully back in the sling and lets go, flies with the
/// stick (a gentle climb, wings level), fires the boosters with the boost key once the plane starts
/// to slow (or a few seconds in at the latest), and waits for the outcome. Out of tickets, it takes
/// the shop's ticket card for watching an advertisement. Every wait counts game
/// time and gives up with a clear error.
/// </summary>
internal sealed class AutoplayBot
{
    private static readonly UpgradeType[] Tracks = [UpgradeType.PLANE, UpgradeType.SLING, UpgradeType.INCOME, UpgradeType.BOOSTER];
    private static readonly TimeSpan SdkSettleTimeout = TimeSpan.FromSeconds(30);

    private readonly HeadlessHost _host;
    private readonly int _seed;
    private readonly Random _random;
    private readonly List<Button> _buttons = [];
    private bool _outOfTickets;
    private bool _shopped;
    private Airplane? _flying;
    private AutoplayPilot? _pilot;
    private float _boostAt;
    private float _fastest;
    private bool _boosted;
    private bool _boostHeld;
    private bool _hasBoosters;
    private double _flyingSince;

    public AutoplayBot(HeadlessHost host, int seed)
    {
        _host = host;
        _seed = seed;
        _random = new Random(seed);
        _host.Input.IsGamepadConnected = true;
    }

    /// <summary>Game seconds an attempt may take, from the upgrade screen to the next one, before the bot gives up.</summary>
    public float AttemptTimeout { get; init; } = 600f;

    /// <summary>Called after every frame the bot plays (not the start-up's): where the frame checker looks.</summary>
    public Action? AfterFrame { get; init; }

    private static GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("the game scene has no game manager");

    private static UiManager Ui => Manager.UiManager ?? throw new InvalidOperationException("the game scene has no screens");

    /// <summary>
    /// Runs the start-up behind the loading bar until the game scene is up. Its steps may wait on
    /// files, threads and the network in real time, so this wait is measured on the wall clock, and
    /// the game clock stands still meanwhile: however many frames the start-up took, the game scene
    /// begins at the same game time, so the same seed plays the same run. A quit asked for meanwhile
    /// (a stop signal) ends the wait.
    /// </summary>
    public void WaitForGame(TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var frameStep = _host.FrameStep;
        _host.FrameStep = 0f;
        try
        {
            while (GameManager.Instance is not { CurrentGameState: not GameState.NONE } && !_host.Runtime.QuitRequested)
            {
                if (clock.Elapsed > timeout)
                    throw new TimeoutException($"the game scene did not come up within {timeout.TotalSeconds:0} s");
                HostFrame();
                if (GameManager.Instance is null)
                    Thread.Sleep(1);
            }
        }
        finally
        {
            _host.FrameStep = frameStep;
        }
    }

    /// <summary>Plays one attempt and returns what came of it, or null when the game wants a ticket the player lacks.</summary>
    public AttemptResult? PlayAttempt(int number)
    {
        var deadline = Time.GameTime + AttemptTimeout;
        WaitFor("the upgrade screen", UpgradeScreenIdle, deadline);
        BuyUpgrades(deadline);
        if (!OpenLaunchScreen(deadline))
            return null;

        var level = Manager.CurrentGameLevel;
        var coinsBefore = CurrencyManager.Coins;
        var upgrades = Manager.UpgradeManager ?? throw new InvalidOperationException("the game scene has no upgrade manager");
        var (sling, plane, income, booster) = (
            upgrades.GetCurrentLevelFor(UpgradeType.SLING), upgrades.GetCurrentLevelFor(UpgradeType.PLANE),
            upgrades.GetCurrentLevelFor(UpgradeType.INCOME), upgrades.GetCurrentLevelFor(UpgradeType.BOOSTER));
        var outcome = new Outcome(Manager.ActiveAirplane ?? throw new InvalidOperationException("there is no plane in the sling"));
        void Watch(GameState from, GameState to)
        {
            if (from == GameState.FLY && to == GameState.FINISH)
                outcome.Capture();
        }

        Manager.OnGameStateChange += Watch;
        try
        {
            PullAndRelease(deadline);
            FlyUntilTheRunEnds(deadline);
            WaitFor("the next attempt", UpgradeScreenIdle, deadline);
        }
        finally
        {
            Manager.OnGameStateChange -= Watch;
        }

        return new AttemptResult(
            _seed, number, level, outcome.Distance, CurrencyManager.Coins - coinsBefore, CurrencyManager.Coins, outcome.Finished,
            sling, plane, income, booster, CurrencyManager.Tickets);
    }

    private void BuyUpgrades(double deadline)
    {
        var upgrades = Manager.UpgradeManager ?? throw new InvalidOperationException("the game scene has no upgrade manager");
        while (true)
        {
            UpgradeType? cheapest = null;
            var best = int.MaxValue;
            foreach (var track in Tracks)
            {
                if (!upgrades.TryGetNextUpgradeInfoFor(track, out var info))
                    continue;
                var wallet = info.CurrencyType switch
                {
                    CurrencyType.FUEL => CurrencyManager.Fuel,
                    CurrencyType.COIN => CurrencyManager.Coins,
                    CurrencyType.FREE => int.MaxValue,
                    _ => 0,
                };

                // Fuel and coins are different purses; compare the coin prices among themselves, boosters first when fuel allows.
                var rank = info.CurrencyType == CurrencyType.FUEL ? 0 : info.Price;
                if (info.Price <= wallet && rank < best)
                {
                    best = rank;
                    cheapest = track;
                }
            }

            if (cheapest is not { } buy)
                return;

            // The same call an upgrade card makes; a new stage plays its showcase, which the bot sits
            // through. Its next tap comes as soon as the screen takes one, as a player's does, while
            // the camera is still on its way back: so the checker sees the blends that tap starts.
            if (!upgrades.TryUpgrade(buy))
                throw new InvalidOperationException($"buying the {buy} upgrade failed although it looked affordable");
            RunFrame();
            WaitFor("the upgrade showcase to end", UpgradeScreenReady, deadline);
        }
    }

    private void PullAndRelease(double deadline)
    {
        var airplane = Manager.ActiveAirplane ?? throw new InvalidOperationException("there is no plane in the sling");
        var sling = Manager.ActiveLevel?.Sling ?? throw new InvalidOperationException("the level has no sling");
        var camera = Camera.Main ?? throw new InvalidOperationException("the scene has no camera");

        // Grab the plane by its body, then pull straight back past the end of the sling's reach.
        var sideways = ((float)_random.NextDouble() - 0.5f) * 0.4f;
        var pull = new Vector3(sideways, 0f, -(sling.launchDepth + 1.5f)) - airplane.Transform.Position;
        var (press, release) = ScreenTargets.SlingPull(camera, airplane.Transform, pull);

        _host.Input.PressPointer(press);
        RunFrame();
        const int steps = 8;
        for (var i = 1; i <= steps; i++)
        {
            _host.Input.MovePointer(Vector2.Lerp(press, release, (float)i / steps));
            RunFrame();
        }

        _host.Input.ReleasePointer();
        RunFrame();
        WaitFor("the plane to leave the sling", () => Manager.CurrentGameState == GameState.FLY, deadline);
    }

    /// <summary>
    /// From the upgrade screen to a plane in the air: tap to play, pull, release, and wait until it
    /// has left the launch pad. False when the game asks for a ticket the player does not have.
    /// </summary>
    public bool TakeOff()
    {
        var deadline = Time.GameTime + AttemptTimeout;
        WaitFor("the upgrade screen", UpgradeScreenIdle, deadline);
        if (!OpenLaunchScreen(deadline))
            return false;
        PullAndRelease(deadline);
        WaitFor("the plane to fly", () => Manager.ActiveAirplane is { IsFlying: true } || Manager.CurrentGameState != GameState.FLY, deadline);
        return Manager.CurrentGameState == GameState.FLY;
    }

    /// <summary>Closes whatever pop-ups come up until the upgrade screen waits for the player.</summary>
    public void WaitForUpgradeScreen() => WaitFor("the upgrade screen", UpgradeScreenIdle, Time.GameTime + AttemptTimeout);

    /// <summary>Flies the plane in the air until its run ends (a crash or the finish), then lets go of every control.</summary>
    public void FlyUntilTheRunEnds(double? deadline = null)
    {
        var until = deadline ?? Time.GameTime + AttemptTimeout;
        while (Manager.CurrentGameState == GameState.FLY)
        {
            if (Time.GameTime > until)
                throw new TimeoutException("the flight did not end in time");
            Steer();
            RunFrame();
        }

        _host.Input.ReleaseAll();
    }

    /// <summary>The stick and the boost key for the coming frame of a flight.</summary>
    public void Steer()
    {
        if (_boostHeld)
        {
            _host.Input.ReleaseKey(Key.Space);
            _boostHeld = false;
        }

        if (Manager.ActiveAirplane is not { } airplane)
        {
            _host.Input.LeftStick = Vector2.Zero;
            return;
        }

        if (airplane != _flying)
        {
            // A new flight: a slightly different climb each time, and boosters not fired yet.
            _flying = airplane;
            _pilot = new AutoplayPilot(0.035f + ((float)_random.NextDouble() * 0.01f), Manager.airplaneControlJoystick?.ResponseExponent ?? 1f);
            _boostAt = 0.8f + ((float)_random.NextDouble() * 0.1f);
            _fastest = 0f;
            _boosted = false;
            _flyingSince = double.NaN;

            // Bought on the upgrade screen, so fixed for the flight; reading the saved level decrypts it.
            _hasBoosters = Manager.UpgradeManager?.IsBoosterEnabled() == true;
        }

        _host.Input.LeftStick = airplane.IsFlying ? _pilot!.Steer(airplane.Transform) : Vector2.Zero;
        if (airplane.IsFlying && double.IsNaN(_flyingSince))
            _flyingSince = Time.GameTime;
        var speed = Manager.GetAirplaneSpeed();
        _fastest = MathF.Max(_fastest, speed);
        // Boost as the plane starts to slow, and not later than a few seconds in: early flights are short.
        var airborne = Time.GameTime - _flyingSince;
        if (!_boosted && airplane.IsFlying && _hasBoosters &&
            airborne > 1f && (speed < _boostAt * _fastest || airborne > 2.5f))
        {
            _boosted = true;
            _boostHeld = true;
            _host.Input.PressKey(Key.Space);
        }
    }

    private bool OpenLaunchScreen(double deadline)
    {
        var tapToPlay = Ui.tapToPlayView?.GetComponentInChildren<Button>() ?? throw new InvalidOperationException("the upgrade screen has no tap-to-play control");
        while (true)
        {
            Tap(tapToPlay, "tap to play", deadline);
            WaitFor("the launch screen", () => _outOfTickets || _shopped || LaunchScreenReady(), deadline);
            if (!_shopped)
                return !_outOfTickets;

            // Tickets from the shop: back on the upgrade screen, tap to play once more.
            _shopped = false;
            WaitFor("the upgrade screen", UpgradeScreenIdle, deadline);
        }
    }

    /// <summary>
    /// In the shop that opened for want of a ticket: watches the advertisement of the ticket card to
    /// its end and closes the shop, as a player does. False when the card gave no tickets.
    /// </summary>
    private bool TakeFreeTickets(double deadline)
    {
        var shop = Ui.shopView!;
        var card = shop.GetComponentsInChildren<ShopBundleView>()
            .FirstOrDefault(v => v.bundle is CurrencyBundle { RewardCurrencyType: CurrencyType.TICKET })?
            .GetComponent<Button>();
        if (card is null)
            return false;
        var tickets = CurrencyManager.Tickets;

        // The shop's own OK counts as a pop-up's button to a plain tap: wait for the card to come up instead.
        while (!card.IsInteractable() || !ScreenTargets.TryFindUncovered(card, out _))
        {
            if (Time.GameTime > deadline)
                throw new TimeoutException("the shop's ticket card did not come up");
            RunFrame();
        }

        Tap(card, "the ticket card", deadline);

        // The advertisement loads on a thread of its own in real time; the game clock waits for it,
        // so a seed plays the same run however long the load took.
        var frameStep = _host.FrameStep;
        _host.FrameStep = 0f;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            while (MobileAds.Instance.Overlay is null && !card.IsInteractable() && clock.Elapsed < TimeSpan.FromSeconds(30))
                HostFrame();
        }
        finally
        {
            _host.FrameStep = frameStep;
        }

        while (!card.IsInteractable())
        {
            if (Time.GameTime > deadline)
                throw new TimeoutException("the ticket card's advertisement did not end in time");
            if (MobileAds.Instance.Overlay is { IsRewarded: true } overlay)
                Tap(overlay.CloseButton, "the advertisement's close button", deadline);
            else
                RunFrame();
        }

        Tap(shop.GetComponentsInChildren<Button>().First(b => b.Name == "Ok"), "the shop's OK", deadline);
        return CurrencyManager.Tickets > tickets;
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds on two frames in a row with no pop-up open,
    /// closing any pop-up that comes up on the way: what a pop-up's button pays out lands a frame later.
    /// </summary>
    private void WaitFor(string what, Func<bool> done, double deadline)
    {
        var steady = 0;
        while (steady < 2)
        {
            // One look for a pop-up per frame: it walks every button of the screens.
            var popUp = FindDismissButton();
            if (done() && popUp is null)
            {
                if (++steady == 2)
                    return;
            }
            else
            {
                steady = 0;
            }

            if (Time.GameTime > deadline)
                throw new TimeoutException($"the game did not reach {what} in time (state {Manager.CurrentGameState})");
            if (Ui.shopView is { IsShown: true })
            {
                // The shop opens instead of the launch when the tickets are spent: its ticket card is free for an advertisement.
                if (TakeFreeTickets(deadline))
                    _shopped = true;
                else
                    _outOfTickets = true;
                return;
            }

            if (popUp is { } button)
                Tap(button, button.Name, deadline);
            else
                RunFrame();
        }
    }

    /// <summary>Presses and releases the pointer over a button, once it is the top of the screen there.</summary>
    private void Tap(Button button, string what, double deadline)
    {
        Vector2 point;
        while (!button.IsInteractable() || !ScreenTargets.TryFindUncovered(button, out point))
        {
            if (Time.GameTime > deadline)
                throw new TimeoutException($"could not tap {what}");
            if (FindDismissButton() is { } popUp && popUp != button)
            {
                // A pop-up came up over it: close that first, as a player would.
                Tap(popUp, popUp.Name, deadline);
                continue;
            }

            RunFrame();
        }

        _host.Input.MovePointer(point);
        RunFrame();
        _host.Input.PressPointer(point);
        RunFrame();
        _host.Input.ReleasePointer();
        RunFrame();
    }

    private void RunFrame()
    {
        HostFrame();
        AfterFrame?.Invoke();
    }

    /// <summary>
    /// One frame of the host, once the advertising SDK's thread has made every call the last frame
    /// queued: its listeners post to the main loop, so what they post lands on the next frame
    /// however busy the machine is, and the same seed plays the same frames.
    /// </summary>
    private void HostFrame()
    {
        if (!MobileAds.Instance.WhenIdle().Wait(SdkSettleTimeout))
            throw new TimeoutException($"the advertising SDK's thread was still busy after {SdkSettleTimeout.TotalSeconds:0} s");
        _host.RunFrame();
    }

    private Button? FindDismissButton() => ScreenTargets.FindDismissButton(Ui, _buttons);

    /// <summary>The upgrade screen takes taps: no showcase, pop-up blocker or transition in the way.</summary>
    private static bool UpgradeScreenReady()
    {
        var ui = Ui;
        return Manager.CurrentGameState == GameState.UPGRADE &&
               ui.tapToPlayView is { ActiveInHierarchy: true } &&
               ui.raycastBlockerView is not { ActiveInHierarchy: true } &&
               ui.transitionView is not { GameObject.ActiveInHierarchy: true };
    }

    /// <summary>The upgrade screen takes taps and the camera has settled on the upgrade view.</summary>
    private static bool UpgradeScreenIdle() =>
        UpgradeScreenReady() && CameraRig.Main is { IsBlending: false } rig && rig.LiveCamera == Manager.upgradeCamera;

    private static bool LaunchScreenReady()
    {
        var manager = Manager;
        var rig = CameraRig.Main;
        return manager.CurrentGameState == GameState.LAUNCH && rig is { IsBlending: false } &&
               rig.LiveCamera == manager.ActiveLevel?.Sling?.LaunchCamera;
    }

    /// <summary>How a flight ended, taken the moment it stops counting: the plane is still where the game measured it.</summary>
    private sealed class Outcome(Airplane airplane)
    {
        public int Distance { get; private set; }

        public bool Finished { get; private set; }

        public void Capture()
        {
            var manager = Manager;
            var level = manager.ActiveLevel;
            if (level?.Sling is not { } sling || manager.ActiveGameLevelData is not { } data)
                return;
            var z = airplane.Transform.Position.Z + airplane.DistanceCalculationOffsetForward - sling.SlingCenter.Z;
            Distance = Mathf.RoundToInt(z * data.DistanceCountMultiplier);
            // The finish line disarms itself as the plane enters it; a crash leaves it armed.
            Finished = level.Finish is { IsActive: false };
        }
    }
}
