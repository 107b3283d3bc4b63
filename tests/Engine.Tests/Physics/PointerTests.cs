/*
 * Checks that pointer presses, drags and releases reach the objects under the pointer. Each test
 * feeds raw input through the host's Input, steps the world so that it is handled, and then reads
 * the event names that the Recorder components have collected. The order matters: an input change
 * shows up in a Recorder only after a following step. The constructor builds the same scene for
 * each test, and Dispose tears the world down.
 */
using System.Numerics;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;

namespace Ostrel.Engine.Tests.Physics;

using Input = Ostrel.Engine.Input.Input;

public sealed class PointerTests : IDisposable
{
    private readonly PhysicsWorld _world = new();
    private readonly Recorder _plane;
    private readonly Recorder _wing;
    private readonly Recorder _crate;

    // A camera at the origin looking along +z; a plane (body + a wing collider on a child) dead ahead, a crate to the right.
    public PointerTests()
    {
        var camera = new GameObject("Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();

        var plane = new GameObject("Plane");
        plane.Transform.Position = new Vector3(0, 0, 10);
        plane.AddComponent<Rigidbody>().UseGravity = false;
        // This recorder sits on the body's object and the next one on the child that holds the
        // collider, so one press can be checked at both levels.
        _plane = plane.AddComponent<Recorder>();
        var wing = PhysicsWorld.Box("Wing", new Vector3(0, 0, 10), new Vector3(2, 2, 0.5f), plane.Transform);
        _wing = wing.AddComponent<Recorder>();
        _crate = PhysicsWorld.Box("Crate", new Vector3(8, 0, 10), Vector3.One).AddComponent<Recorder>();
    }

    public void Dispose() => _world.Dispose();

    private static Vector2 ScreenCentre => new(Screen.Width / 2f, Screen.Height / 2f);

    [Fact]
    public void A_press_over_a_collider_reaches_its_object_and_its_body_and_the_release_follows_it_off()
    {
        _world.Host.Input.PressPointer(ScreenCentre);
        _world.Step();
        _world.Host.Input.MovePointer(new Vector2(5, 5));   // off the plane, onto empty sky
        _world.Step(2);
        _world.Host.Input.ReleasePointer();
        _world.Step();
        // One step more than the release needs, to show that "up" is not sent again.
        _world.Step();

        Assert.Equal(["down", "drag", "drag", "up"], _wing.Pointer);
        Assert.Equal(["down", "drag", "drag", "up"], _plane.Pointer);
        Assert.Empty(_crate.Pointer);
    }

    [Fact]
    public void A_press_over_nothing_or_one_claimed_by_the_interface_reaches_no_collider()
    {
        _world.Host.Input.PressPointer(new Vector2(5, 5));
        _world.Step();
        // The press began over nothing, so no object owns it, and moving over the plane later must
        // give neither "down" nor "drag".
        _world.Host.Input.MovePointer(ScreenCentre);   // dragged onto the plane: still not its press
        _world.Step();
        _world.Host.Input.ReleasePointer();
        _world.Step();

        // The result is dropped, as the call only serves to bring the system in. It comes after
        // the first half, so that the earlier press goes unclaimed.
        _world.Host.Runtime.GetSystem<ClaimingInterface>();
        _world.Host.Input.PressPointer(ScreenCentre);
        _world.Step(2);
        _world.Host.Input.ReleasePointer();
        _world.Step();

        Assert.Empty(_plane.Pointer);
        Assert.Empty(_wing.Pointer);
    }

    [Fact]
    public void The_crate_to_the_right_of_the_screen_is_picked_through_the_camera_ray()
    {
        var camera = Camera.Main!;
        // The crate is one unit deep around z = 10, so z = 9.5 is the middle of its front face.
        var onScreen = camera.WorldToScreenPoint(new Vector3(8, 0, 9.5f));
        _world.Host.Input.PressPointer(new Vector2(onScreen.X, onScreen.Y));
        _world.Step();
        _world.Host.Input.ReleasePointer();
        _world.Step();

        Assert.Equal(["down", "up"], _crate.Pointer);
        Assert.Empty(_plane.Pointer);
    }

    /// <summary>Stands for the UI: it goes first in the input phase and takes every press.</summary>
    private sealed class ClaimingInterface : EngineSystem
    {
        public override int Order => -100;

        protected internal override void OnInput()
        {
            if (Input.PointerPressed)
                Input.ClaimPointer();
        }
    }
}
