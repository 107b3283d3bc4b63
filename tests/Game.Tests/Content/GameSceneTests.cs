/*
 * Plays the game scene through RealGame and checks its start state, the take-off and the camera
 * and labels after a crash. The flight tests share one path: StartLaunch, a second of running,
 * then PullBackAndRelease, after which the host is stepped while the state is sampled. Assertions
 * read the live objects through the static Manager, so they apply to the game held in _game, which
 * is disposed after the test.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Audio;
using Ostrel.Game.Content.Levels;
using Ostrel.Game.Tests.Fixtures;
using Runtime.Gameplay;
using Runtime.General;

namespace Ostrel.Game.Tests.Content;

/// <summary>The real game scene on the headless host, played with the scripted pointer.</summary>
public sealed class GameSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test, so every test starts with its own
    /// game.
    /// </summary>
    private readonly RealGame _game = new();

    private HeadlessHost Host => _game.Host;

    private static GameManager Manager => RealGame.Manager;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_first_level_waits_with_its_plane_resting_on_the_launch_pad_in_the_upgrade_view()
    {
        Assert.Equal(GameState.UPGRADE, Manager.CurrentGameState);
        Assert.Equal(MeadowLevel.Name, Manager.ActiveLevel!.Name);
        var plane = Manager.ActiveAirplane!.Transform.Position;
        Assert.Equal(Vector3.Zero, plane, new Vector3Tolerance(0.02f));
        Assert.Same(Manager.upgradeCamera, CameraRig.Main!.LiveCamera);
        Assert.NotNull(Manager.uiManager);
        Assert.NotNull(Manager.airplaneControlJoystick);
        Assert.Same(GameSounds.MeadowMusic, SoundManager.Instance!.backgroundSource!.Clip);
        Assert.True(SoundManager.Instance.backgroundSource.IsPlaying);
    }

    [Fact]
    public void A_pulled_plane_rolls_along_the_deck_and_flies_only_once_it_has_left_it()
    {
        Manager.StartLaunch();
        Host.RunSeconds(1f);
        _game.PullBackAndRelease();
        Assert.Equal(GameState.FLY, Manager.CurrentGameState);

        var airplane = Manager.ActiveAirplane!;
        // NaN means "not flying yet" and also ends the loop once replaced. If the plane has not
        // taken off within 180 frames it stays NaN, which fails the range check below.
        var tookOffAt = float.NaN;
        for (var frame = 0; frame < 180 && float.IsNaN(tookOffAt); frame++)
        {
            // Position and flight state are read before the frame is run, so the state right after
            // the release is checked too.
            var position = airplane.Transform.Position;
            if (airplane.IsFlying)
                tookOffAt = position.Z;
            else
                Assert.True(MathF.Abs(position.Y) < 0.05f, $"the plane left the deck's surface at z = {position.Z} before flying (y = {position.Y})");
            Host.RunFrame();
        }

        // The tail leaves the deck a metre and a bit after the wheels; a few frames later the plane flies.
        Assert.InRange(tookOffAt, LaunchSite.DeckFront, LaunchSite.DeckFront + 10f);
        Host.RunSeconds(1f);
        Assert.Same(Manager.airplaneCamera, CameraRig.Main!.LiveCamera);
        Assert.True(Camera.Main!.Transform.Position.Z > LaunchSite.DeckFront, "the camera did not follow the plane off the deck");
    }

    [Fact]
    public void After_a_crash_the_distance_label_stays_with_what_the_camera_follows_inside_the_window()
    {
        Manager.StartLaunch();
        Host.RunSeconds(1f);
        _game.PullBackAndRelease();
        Assert.True(Host.RunUntil(() => Manager.CurrentGameState == GameState.FINISH, 60 * 60), "the flight did not end");
        var counter = Manager.uiManager!.distanceCounterView!;
        var label = RectTransform.Of(counter.GameObject);
        var record = RectTransform.Of(counter.newRecordTextObject!);
        Assert.True(record.GameObject.ActiveSelf, "a first flight is a record");

        // The wreck slides and settles, the flag goes in, the coins are counted: the label and its
        // record line hang over what the camera shows, never pinned to an edge of the window nor
        // hidden behind the coins counted over the top of the picture.
        Span<Vector2> corners = stackalloc Vector2[4];
        var wallet = RectTransform.Of(Manager.uiManager.incomeWalletView!);
        // These record that the loop really passed through the flag and coin phases. Without them
        // the test could pass after checking only the sliding wreck.
        var (flagSeen, walletSeen) = (false, false);
        // Samples every quarter second, at most 28 times, and stops early if the game leaves
        // FINISH.
        for (var t = 0f; t < 7f && Manager.CurrentGameState == GameState.FINISH; t += 0.25f)
        {
            Assert.True(counter.GameObject.ActiveInHierarchy, $"the label is hidden {t} s after the crash");
            var followed = Camera.Main!.WorldToScreenPoint(Manager.airplaneCamera!.Follow!.Position);
            var at = label.ScreenPosition;   // both from the bottom-left corner
            Assert.True(MathF.Abs(at.X - followed.X) < 200f && at.Y - followed.Y is > 0f and < 400f, $"{t} s after the crash the label is at {at}, not just over what the camera follows at {followed}");
            var walletShown = wallet.GameObject.ActiveInHierarchy;
            // The corner buffer is reused by each Bounds call. That works because the result is
            // returned as values before the next call overwrites it.
            var (walletMin, walletMax) = Bounds(wallet, corners);
            foreach (var rect in (ReadOnlySpan<RectTransform>)[label, record])
            {
                var (min, max) = Bounds(rect, corners);
                Assert.True(min.X > 4f && min.Y > 4f && max.X < Screen.Width - 4f && max.Y < Screen.Height - 4f, $"{t} s after the crash {rect.Name} reaches the window's edge: {min} to {max}");
                // Two boxes overlap when each starts before the other ends, on both axes. Spans
                // 100 to 200 and 150 to 300 overlap, as 100 < 300 and 150 < 200; boxes that merely
                // touch do not. A hidden wallet covers nothing.
                var covered = walletShown && min.X < walletMax.X && walletMin.X < max.X && min.Y < walletMax.Y && walletMin.Y < max.Y;
                Assert.False(covered, $"{t} s after the crash {rect.Name} ({min} to {max}) is behind the coins ({walletMin} to {walletMax})");
            }

            flagSeen |= Manager.airplaneCamera.Follow.GameObject.GetComponent<Flag>() is not null;
            walletSeen |= walletShown;
            Host.RunSeconds(0.25f);
        }

        Assert.True(flagSeen && walletSeen, $"the camera turned to the flag: {flagSeen}, the coins were counted: {walletSeen}");
    }

    /// <summary>
    /// Gives the axis-aligned box around the rect's screen corners, whatever their order or
    /// rotation. The span is scratch space for four corners and is overwritten; a longer one would
    /// let leftover entries widen the box.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(RectTransform rect, Span<Vector2> corners)
    {
        rect.GetScreenCorners(corners);
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var c in corners)
            (min, max) = (Vector2.Min(min, c), Vector2.Max(max, c));
        return (min, max);
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash code, which only
        /// a constant can guarantee here.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
