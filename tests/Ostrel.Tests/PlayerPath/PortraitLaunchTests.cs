using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Runtime.General;

namespace Ostrel.Tests.PlayerPath;

/// <summary>The launch view of the real game scene in a portrait 720×1280 window.</summary>
public sealed class PortraitLaunchTests : IDisposable
{
    private readonly PlayedGame _game = new(720, 1280);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_launch_view_keeps_both_sling_posts_in_a_portrait_window()
    {
        _game.Bot.WaitForUpgradeScreen();
        var manager = PlayedGame.Manager;
        var sling = manager.ActiveLevel!.Sling!;
        manager.StartLaunch();
        Assert.True(_game.RunUntil(() => CameraRig.Main is { IsBlending: false } rig && rig.LiveCamera == sling.LaunchCamera, 5f));
        _game.Run();

        // Every corner of each post's box is on screen: the whole post is in view, not a sliver at the edge.
        var posts = sling.GetComponentsInChildren<MeshRenderer>().Where(r => r.Name is "Left Post" or "Right Post").ToList();
        Assert.Equal(2, posts.Count);
        foreach (var post in posts)
        {
            var b = post.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var point = new System.Numerics.Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var at = Camera.Main!.WorldToScreenPoint(point);
                Assert.True(at.Z > 0f && at.X >= 0f && at.X <= Screen.Width, $"a corner of the post '{post.Name}' stands at x = {at.X:0} in a {Screen.Width} wide window");
            }
        }

        Assert.Equal(GameState.LAUNCH, manager.CurrentGameState);
    }
}
