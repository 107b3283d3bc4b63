/*
 * Tests how a CameraRig picks a live VirtualCamera, blends to it and writes the result to the real
 * camera. The constructor sets up one headless host, camera and rig per test, and Virtual adds
 * cameras to the scene. The rig's choice is read after the next frame, so the tests alter the
 * scene, run frames, then assert. With 0.1 s frames and a linear one-second blend, the frame that
 * notices a switch stands at progress 0 and each later one adds 0.1.
 */
using System.Numerics;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;

namespace Ostrel.Engine.Tests.Rendering;

public sealed class CameraRigTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FrameStep = 0.1f });
    private readonly CameraRig _rig;
    private readonly Camera _camera;

    public CameraRigTests()
    {
        _host.Start();
        var eye = new GameObject("Main Camera") { Tag = "MainCamera" };
        _camera = eye.AddComponent<Camera>();
        _rig = eye.AddComponent<CameraRig>();
        // Linear over 1 s makes progress equal to elapsed time, so expected positions can be
        // worked out by hand.
        _rig.DefaultBlend = new CameraBlend(CameraBlendStyle.Linear, 1f);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_live_camera_is_the_top_of_the_highest_priority_group()
    {
        var upgrade = Virtual("Upgrade", 10, Vector3.Zero);
        var launch = Virtual("Launch", 10, Vector3.UnitX);
        var showcase = Virtual("Showcase", 20, Vector3.UnitY);
        showcase.GameObject.SetActive(false);
        _host.RunFrame();
        // Same group: the one enabled last is on top.
        Assert.Same(launch, _rig.LiveCamera);

        // MakeLive lifts a camera to the top of its own group, past one enabled later.
        upgrade.MakeLive();
        _host.RunFrame();
        Assert.Same(upgrade, _rig.LiveCamera);
        Assert.True(upgrade.IsLive);
        Assert.False(launch.IsLive);

        // A higher group wins whatever the lower one does.
        showcase.GameObject.SetActive(true);
        // Launch takes the top of its lower group while showcase still outranks it; the effect
        // shows once showcase is switched off below.
        launch.MakeLive();
        _host.RunFrame();
        Assert.Same(showcase, _rig.LiveCamera);

        // Gone again: back to the top of the lower group.
        showcase.GameObject.SetActive(false);
        _host.RunFrame();
        Assert.Same(launch, _rig.LiveCamera);
        Assert.Same(launch, CameraRig.Main!.LiveCamera);
    }

    [Fact]
    public void A_new_live_camera_is_blended_to_over_the_default_blend_time()
    {
        var a = Virtual("A", 10, new Vector3(0, 0, 0));
        _host.RunFrame();
        Assert.Equal(Vector3.Zero, _camera.Transform.Position);
        Assert.False(_rig.IsBlending);

        var b = Virtual("B", 10, new Vector3(10, 0, 0));
        b.FieldOfView = 40f;
        _host.RunFrame();
        Assert.Same(b, _rig.LiveCamera);
        Assert.Same(a, _rig.PreviousCamera);
        Assert.True(_rig.IsBlending);
        Assert.Equal(0f, _rig.BlendProgress, 4);
        Assert.Equal(0f, _camera.Transform.Position.X, 4);

        // Five frames past the switch is half the blend: x is halfway from 0 to 10, and the field
        // of view halfway from 60, which A has by default, to 40.
        _host.RunFrames(5);
        Assert.Equal(0.5f, _rig.BlendProgress, 3);
        Assert.Equal(5f, _camera.Transform.Position.X, 3);
        Assert.Equal(50f, _camera.FieldOfView, 3);

        _host.RunFrames(5);
        Assert.False(_rig.IsBlending);
        Assert.Null(_rig.PreviousCamera);
        Assert.Equal(10f, _camera.Transform.Position.X, 4);
        Assert.Equal(40f, _camera.FieldOfView, 4);
        Assert.Equal(1f, _rig.DefaultBlendTime);
    }

    [Fact]
    public void Switching_back_in_the_middle_of_a_blend_starts_from_the_view_on_screen()
    {
        var a = Virtual("A", 10, Vector3.Zero);
        _host.RunFrame();
        Virtual("B", 10, new Vector3(10, 0, 0));
        // The first of these frames starts the blend at 0 and three more bring it to 0.3, so x is
        // about 3.
        _host.RunFrames(4);
        var before = _camera.Transform.Position.X;
        Assert.InRange(before, 2.9f, 3.1f);

        a.MakeLive();
        _host.RunFrame();
        // The new blend starts at the interrupted position, not at B, so the picture does not
        // jump; half a second later x is half of it, about 1.5.
        Assert.Equal(before, _camera.Transform.Position.X, 4);
        _host.RunFrames(5);
        Assert.Equal(before * 0.5f, _camera.Transform.Position.X, 3);
        _host.RunFrames(5);
        Assert.Equal(0f, _camera.Transform.Position.X, 4);
    }

    [Fact]
    public void A_cut_switches_at_once()
    {
        // The 2 s duration has no effect with the Cut style.
        _rig.DefaultBlend = new CameraBlend(CameraBlendStyle.Cut, 2f);
        Virtual("A", 10, Vector3.Zero);
        _host.RunFrame();
        Virtual("B", 10, new Vector3(10, 0, 0));
        _host.RunFrame();
        Assert.False(_rig.IsBlending);
        Assert.Equal(10f, _camera.Transform.Position.X);
    }

    [Fact]
    public void A_following_camera_keeps_its_offset_looks_at_its_target_and_screen_points_use_its_view()
    {
        var plane = new GameObject("Plane");
        var chase = Virtual("Chase", 10, Vector3.Zero);
        chase.Follow = plane.Transform;
        chase.FollowOffset = new Vector3(0, 2.5f, -6);
        chase.LookAt = plane.Transform;
        _host.RunFrame();

        for (var i = 0; i < 5; i++)
        {
            plane.Transform.Position += new Vector3(1, 0.5f, 20);
            _host.RunFrame();
            // Without damping the offset holds exactly in the same frame as the plane's move, and
            // the aim is worked out from the new positions, which puts the plane at the screen
            // centre.
            Assert.Equal(plane.Transform.Position + new Vector3(0, 2.5f, -6), _camera.Transform.Position);
            var onScreen = _camera.WorldToScreenPoint(plane.Transform.Position);
            Assert.Equal(Screen.Width / 2f, onScreen.X, 2);
            Assert.Equal(Screen.Height / 2f, onScreen.Y, 2);
            var ray = _camera.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
            Assert.True(Vector3.Dot(ray.Direction, Vector3.Normalize(plane.Transform.Position - _camera.Transform.Position)) > 0.9999f);
        }

        // With damping it lags behind a jump and closes in over time.
        chase.FollowDamping = 0.5f;
        plane.Transform.Position += new Vector3(0, 0, 50);
        _host.RunFrame();
        var gap = Vector3.Distance(_camera.Transform.Position, plane.Transform.Position + chase.FollowOffset);
        // The gap shrinks by exp(-frame time / damping): one 0.1 s frame leaves 50 * exp(-0.2),
        // about 40.9 m, and 40 more frames leave about 0.014 m.
        Assert.Equal(50f * MathF.Exp(-0.1f / 0.5f), gap, 3);
        _host.RunFrames(40);
        Assert.True(Vector3.Distance(_camera.Transform.Position, plane.Transform.Position + chase.FollowOffset) < 0.05f);
    }

    [Fact]
    public void A_constraint_beside_a_following_camera_has_the_last_word_on_where_it_stands_damping_included()
    {
        var plane = new GameObject("Plane");
        var chase = Virtual("Chase", 10, Vector3.Zero);
        chase.Follow = plane.Transform;
        chase.FollowOffset = new Vector3(0, 2.5f, -6);
        var floor = chase.GameObject.AddComponent<Floor>();
        _host.RunFrame();
        Assert.Equal(new Vector3(0, 2.5f, -6), _camera.Transform.Position);

        // Down into a valley: the follow wants y = -7.5, the floor keeps it at 0, with and without damping.
        plane.Transform.Position = new Vector3(0, -10, 0);
        _host.RunFrame();
        Assert.Equal(new Vector3(0, 0, -6), _camera.Transform.Position);
        chase.FollowDamping = 0.5f;
        plane.Transform.Position = new Vector3(0, -30, 40);
        _host.RunFrames(3);
        // Damping alone would have carried y about 45% of the way to -27.5 in these three frames;
        // 0 shows that the constraint works on the damped position.
        Assert.Equal(0f, _camera.Transform.Position.Y);

        // With the floor off, the follow is free to close in on -30 + 2.5 = -27.5.
        floor.Enabled = false;
        _host.RunFrames(40);
        Assert.Equal(-27.5f, _camera.Transform.Position.Y, 1);
    }

    [Fact]
    public void Between_two_views_of_a_subject_the_blend_swings_round_it_and_keeps_it_in_the_frame()
    {
        var subject = new GameObject("Subject").Transform;
        // The subject sits at the origin, so a camera position's length is its distance from the
        // subject and its negation points at the subject.
        var front = Virtual("Front", 10, new Vector3(-4f, 3f, 6f));
        front.Transform.LookAt(Vector3.Zero);
        front.Subject = subject;
        _host.RunFrame();
        var back = Virtual("Back", 10, new Vector3(0f, 3f, -10f));
        // Back aims past the subject, about 8 degrees off it, so even the end view is not centred
        // but stays inside the 20 degree limit.
        back.Transform.LookAt(new Vector3(0f, 0f, 10f));
        back.Subject = subject;
        _host.RunFrame();

        var nearest = float.MaxValue;
        for (var frame = 1; frame < 10; frame++)
        {
            _host.RunFrame();
            Assert.True(_rig.IsBlending);
            nearest = MathF.Min(nearest, _camera.Transform.Position.Length());
            // The subject stays near the middle of the view: within 20 degrees of where the camera looks.
            var toSubject = Vector3.Normalize(-_camera.Transform.Position);
            Assert.True(Vector3.Dot(toSubject, _camera.Transform.Forward) > MathF.Cos(20f * MathF.PI / 180f), $"the subject left the middle of the view on frame {frame}");
        }

        // Never nearer than the nearer end (7.8 m away); straight across it would pass 3.2 m from the subject.
        Assert.True(nearest > 7.5f, $"the blend came {nearest:0.00} m from the subject");
        // Nine frames have gone by since the switch, so two more run past the end of the 1 s
        // blend.
        _host.RunFrames(2);
        Assert.False(_rig.IsBlending);
        Assert.Equal(back.Transform.Position, _camera.Transform.Position);
        Assert.True(Quaternion.Dot(back.Transform.Rotation, _camera.Transform.Rotation) > 0.9999f);

        // Without a subject on both ends the blend goes straight, as before.
        back.Subject = null;
        front.MakeLive();
        // Six frames put this blend at 0.5, where the straight path passes (-2, 3, -2), 4.1 m from
        // the subject; a swing would stay beyond 7.5 m.
        _host.RunFrames(6);
        Assert.True(_camera.Transform.Position.Length() < 5f, $"a blend to a view without a subject swung out to {_camera.Transform.Position}");
    }

    [Fact]
    public void Without_an_enabled_virtual_camera_the_rig_leaves_the_camera_alone()
    {
        _camera.Transform.Position = new Vector3(1, 2, 3);
        _host.RunFrame();
        Assert.Null(_rig.LiveCamera);
        Assert.Equal(new Vector3(1, 2, 3), _camera.Transform.Position);
    }

    /// <summary>
    /// A new camera goes on top of others with its priority, so the order of calls decides which
    /// one is live.
    /// </summary>
    private static VirtualCamera Virtual(string name, int priority, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var vc = go.AddComponent<VirtualCamera>();
        vc.Priority = priority;
        return vc;
    }

    // Keeps a camera at or above y = 0.
    private sealed class Floor : Component, ICameraConstraint
    {
        public Vector3 Constrain(VirtualCamera camera, Vector3 position) => position with { Y = MathF.Max(position.Y, 0f) };
    }
}
