/*
 * Drives a running test game with simulated pointer input and checks where the sling holds the
 * plane, how fast and in which direction it lets go, and what the ropes do afterwards. The
 * constructor brings the game to the upgrade state; a test then calls EnterLaunch, so that the
 * launch camera is live, and Pull, which turns world positions into screen positions and feeds
 * them to the input over several frames. Results are read back from the plane's transform, its
 * rigidbody and the manager's state. xUnit builds a new instance per test case, so no pull carries
 * over into another.
 */
using System.Numerics;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Tests.Fixtures;
using Runtime.Gameplay;
using Runtime.General;

namespace Ostrel.Game.Tests.Flight;

/// <summary>
/// The sling driven by the pointer, as a player would: press on the plane through the launch camera,
/// drag, let go. The test level's posts stand at x = ±2 on z = 0 with a 0.5 m margin, the drag box
/// reaches 4 m back and 0.5 m forward, and the first sling stage has a force of 20.
/// </summary>
public sealed class SlingTests : IDisposable
{
    private readonly TestGame _game = new();

    public SlingTests()
    {
        _game.Started();
        // With a cut the launch camera is in its final place as soon as it goes live; a blend
        // would still be moving the view while OnScreen projects through it.
        _game.Rig.DefaultBlend = new CameraBlend(CameraBlendStyle.Cut, 0f);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, as is Body, because loading a level again replaces the objects behind
    /// them.
    /// </summary>
    private Sling Sling => _game.ActiveLevel.Sling!;

    private Rigidbody Body => _game.Plane.GetComponent<Rigidbody>()!;

    private void EnterLaunch()
    {
        _game.Manager.StartLaunch();
        _game.Run(2);
    }

    private static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on the plane where it stands, drags to <paramref name="target"/> (on the ground plane) for a few frames, and releases.</summary>
    private void Pull(Vector3? target, bool release = true)
    {
        _game.Host.Input.PressPointer(OnScreen(_game.Plane.Transform.Position));
        _game.Run();
        if (target is { } t)
        {
            // The target takes the plane's own height, so the projected point lies in the
            // horizontal plane in which the plane is dragged.
            _game.Host.Input.MovePointer(OnScreen(t with { Y = _game.Plane.Transform.Position.Y }));
            _game.Run(4);
        }

        if (!release)
            return;
        _game.Host.Input.ReleasePointer();
        _game.Run();
    }

    // drag target (x, z) → where the plane is let go (x, z), and the strength of the launch
    [Theory]
    [InlineData(0f, -2f, 0f, -2f, 0.5f)]
    [InlineData(-5f, -1f, -1.5f, -1f, 0.4506939f)]
    [InlineData(-1.5f, -9f, -1.5f, -4f, 1f)]
    [InlineData(0f, 3f, 0f, 0.5f, 0.25f)]
    public void The_pull_is_held_inside_the_box_behind_the_posts_and_its_length_sets_the_strength(float x, float z, float heldX, float heldZ, float strength)
    {
        EnterLaunch();

        Pull(new Vector3(x, 0f, z), release: false);
        // Read before the release, since the launch sets the plane moving.
        var held = _game.Plane.Transform.Position;
        _game.Host.Input.ReleasePointer();
        _game.Run();

        Assert.Equal(heldX, held.X, 0.02f);
        Assert.Equal(heldZ, held.Z, 0.02f);
        Assert.Equal(GameState.FLY, _game.Manager.CurrentGameState);
        var speed = new Vector2(Body.Velocity.X, Body.Velocity.Z).Length();
        // Strength is the held distance from the origin over 4 m, kept between 0.25 and 1. Held at
        // (-1.5, -1) that is 1.803 / 4 = 0.4507; at (-1.5, -4) 4.27 / 4 is cut to 1; at (0, 0.5)
        // 0.125 is raised to 0.25.
        Assert.Equal(20f * strength, speed, 0.05f);
    }

    [Fact]
    public void A_press_without_a_drag_still_launches_with_the_strength_of_the_minimum_distance()
    {
        EnterLaunch();

        Pull(null);

        Assert.Equal(GameState.FLY, _game.Manager.CurrentGameState);
        Assert.Equal(20f * 0.25f, Body.Velocity.Z, 0.05f);
    }

    [Fact]
    public void A_pulled_plane_turns_halfway_toward_the_sling_centre_and_launches_along_its_nose()
    {
        EnterLaunch();

        Pull(new Vector3(-1.5f, 0f, -4f), release: false);

        var plane = _game.Plane;
        var hook = plane.RopeHookPointTransform!.Position;
        var toCentre = Sling.slingCenter!.Position - hook;
        var bearing = MathF.Atan2(toCentre.X, toCentre.Z);
        var heading = MathF.Atan2(plane.Transform.Forward.X, plane.Transform.Forward.Z);
        // Guards the next check: with a bearing near zero, a plane that had not turned at all
        // would pass it too.
        Assert.True(bearing > 0.1f);
        Assert.Equal(bearing * 0.5f, heading, 0.02f);

        _game.Host.Input.ReleasePointer();
        _game.Run();
        Assert.Equal(heading, MathF.Atan2(Body.Velocity.X, Body.Velocity.Z), 0.02f);
    }

    [Fact]
    public void Pressing_outside_the_launch_state_leaves_the_plane_in_place()
    {
        // EnterLaunch is left out on purpose, so the whole press, drag and release happens in the
        // upgrade state.
        Pull(new Vector3(0f, 0f, -3f));

        Assert.Equal(Vector3.Zero, _game.Plane.Transform.Position);
        Assert.Equal(GameState.UPGRADE, _game.Manager.CurrentGameState);
        Assert.False(_game.Plane.IsLaunched);
    }

    [Fact]
    public void A_refused_launch_leaves_the_plane_where_it_was_let_go_and_it_can_be_pulled_again()
    {
        // From level index 1 on a launch costs a ticket. The tickets are emptied after
        // EnterLaunch, because entering the launch state asks for one as well.
        LocalPreferences.Encrypted.GameLevel = 1;
        _game.Manager.LoadLevel(_game.Levels[0]);
        _game.Run(2);
        EnterLaunch();
        LocalPreferences.Encrypted.Tickets = 0;

        Pull(new Vector3(0f, 0f, -2f));
        Assert.Equal(GameState.LAUNCH, _game.Manager.CurrentGameState);
        Assert.False(_game.Plane.IsLaunched);
        Assert.Equal(-2f, _game.Plane.Transform.Position.Z, 0.02f);

        Pull(new Vector3(0f, 0f, -3f), release: false);
        Assert.Equal(-3f, _game.Plane.Transform.Position.Z, 0.02f);
    }

    [Fact]
    public void The_ropes_follow_the_hook_after_launch_until_the_plane_is_10_m_away_and_then_shrink_to_the_posts()
    {
        EnterLaunch();
        Pull(new Vector3(0f, 0f, -4f));
        var plane = _game.Plane;
        var rope = Sling.leftRopeTransform!;
        var post = Sling.leftPostTransform!.Position;

        Assert.True(_game.RunUntil(() => plane.Transform.Position.Z > 6f, 2f));
        Assert.True(Vector3.Distance(plane.Transform.Position, Sling.SlingCenter) < 10f);
        var hook = plane.RopeHookPointTransform!.Position;
        // While attached, a rope is as long as the way from post to hook, held in its Y scale, and
        // sits at the midpoint of the two.
        Assert.Equal(Vector3.Distance(post, hook), rope.LocalScale.Y, 0.1f);
        Assert.True(Vector3.Distance((post + hook) * 0.5f, rope.Position) < 0.2f);

        Assert.True(_game.RunUntil(() => Vector3.Distance(plane.Transform.Position, Sling.SlingCenter) > 10f, 2f));
        _game.Run();
        var length = rope.LocalScale.Y;
        var gap = Vector3.Distance(rope.Position, post);
        _game.Run();
        // Length and distance to the post both lose twice the frame time per frame: at a step of
        // 0.02 s, 4 % go and 0.96 stays. Over 3 s that leaves roughly 0.2 %, a few centimetres of
        // a 10 m rope.
        var share = 1f - (_game.Host.FrameStep * 2f);
        Assert.Equal(length * share, rope.LocalScale.Y, 1e-3f);
        Assert.Equal(gap * share, Vector3.Distance(rope.Position, post), 1e-3f);
        _game.RunSeconds(3f);
        Assert.True(rope.LocalScale.Y < 0.05f);
    }
}
