/*
 * Plays the tap that starts a launch and follows the camera's blend until the sling's launch
 * camera is live and settled. One test does it from a resting upgrade screen in a wide and a tall
 * window, the other right as each plane showcase ends, while the camera is still moving. Both
 * share a helper that checks the plane's middle on each frame of the blend, and both end by asking
 * the frame checker for camera-clear breaks.
 */
using Ostrel.Engine;
using Ostrel.Engine.Input;
using Ostrel.Engine.Rendering;
using Runtime.Gameplay;
using Runtime.General;

namespace Ostrel.Tests.PlayerPath;

/// <summary>The camera's moves from the upgrade screen to the sling, in the real game scene, watched frame by frame.</summary>
public sealed class CameraBlendTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Tapping_to_play_swings_the_camera_to_the_sling_with_the_plane_in_the_frame_all_the_way(int width, int height)
    {
        using var game = new PlayedGame(width, height);
        game.Bot.WaitForUpgradeScreen();
        game.Tap(Key.Enter);

        var seen = WatchTheBlendToTheSling(game);
        // Without a minimum, a camera that cut straight to the sling would pass, as the helper
        // would have no frame to check.
        Assert.True(seen > 10, $"the blend to the launch view lasted {seen} frames");
        Assert.Empty(game.Breaks("camera-clear"));
    }

    [Fact]
    public void Tapping_to_play_as_each_plane_showcase_ends_keeps_the_camera_off_the_plane()
    {
        using var game = new PlayedGame();
        game.Bot.WaitForUpgradeScreen();
        // Enough coins to keep buying plane stages until TryUpgrade refuses, which ends the loop
        // below.
        CurrencyManager.Coins = 1_000_000;
        var manager = PlayedGame.Manager;
        var upgrades = manager.UpgradeManager!;
        var rig = CameraRig.Main!;

        var showcases = 0;
        while (upgrades.TryUpgrade(UpgradeType.PLANE))
        {
            game.Run();
            // A stage that raises no blocker plays no showcase, so there is nothing to tap
            // through.
            if (!PlayedGame.Ui.raycastBlockerView!.ActiveInHierarchy)
                continue;

            // The showcase hands the view back to the upgrade camera; the player taps to play at once.
            showcases++;
            // Both conditions matter: the upgrade camera is live again but the blend to it is
            // unfinished, so the launch blend starts from a camera in motion.
            Assert.True(game.RunUntil(() => rig.LiveCamera == manager.upgradeCamera && rig.IsBlending, 10f), "the showcase did not end");
            Assert.True(game.RunUntil(() =>
            {
                game.Tap(Key.Enter);
                return manager.CurrentGameState == GameState.LAUNCH;
            }, 1f), "tap to play did not come back after the showcase");
            WatchTheBlendToTheSling(game);

            manager.BackToUpgrade();
            game.Bot.WaitForUpgradeScreen();
        }

        // Guards against a loop that passes because hardly any showcase came up.
        Assert.True(showcases >= 3, $"only {showcases} plane showcases played");
        Assert.Empty(game.Breaks("camera-clear"));
    }

    // Runs the blend to the launch view to its end; on every frame the middle of the plane is on screen.
    private static int WatchTheBlendToTheSling(PlayedGame game)
    {
        var manager = PlayedGame.Manager;
        var rig = CameraRig.Main!;
        var middle = manager.ActiveAirplane!.CameraFollowPointTransform!;
        var frames = 0;
        while (rig.IsBlending || rig.LiveCamera != manager.ActiveLevel!.Sling!.LaunchCamera)
        {
            // Allows 60 frames: the count is compared before it grows, so 0 to 59 pass and a 61st
            // round fails.
            Assert.True(frames++ < 60, "the camera did not settle on the launch view");
            var at = Camera.Main!.WorldToScreenPoint(middle.Position);
            // Z has to be positive as well, since a point behind the camera can still project to
            // coordinates inside the window.
            Assert.True(at.Z > 0f && at.X >= 0f && at.X <= Screen.Width && at.Y >= 0f && at.Y <= Screen.Height,
                $"{frames} frames after tap to play the plane's middle is at ({at.X:0}, {at.Y:0}) of a {Screen.Width}x{Screen.Height} window ({rig.PreviousCamera?.Name} to {rig.LiveCamera?.Name})");
            game.Run();
        }

        return frames;
    }
}
