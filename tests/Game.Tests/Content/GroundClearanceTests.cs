/*
 * Flies a target over a ridge with a chase camera following it and keeps the smallest gap between
 * the camera and the terrain. The same flight runs with and without GroundClearance. The plain run
 * must go below the ground, which shows that this ridge really puts the component to the test.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Content;
using Ostrel.Game.Content.Cameras;
using Ostrel.Game.Content.Levels;

namespace Ostrel.Game.Tests.Content;

public sealed class GroundClearanceTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_chase_camera_behind_a_plane_hugging_a_ridge_stays_above_the_ground(bool withClearance)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameStep = 1f / 60f });
        host.Start();
        // A steep ridge 12 m high at z = 40; behind the crest the ground drops away again.
        var ground = new Heightfield(40f, -20f, 120f, 2f, (_, z) => 12f * TerrainShapes.Bell(z - 40f, 14f));
        new LevelKit(new GameObject("Level"), Palette.Meadow, ground).BuildGround((_, _) => Color.White);

        var target = new GameObject("Plane");
        var camera = new GameObject("Chase Camera");
        var view = camera.AddComponent<VirtualCamera>();
        view.FollowOffset = GameCameras.ChaseOffset;
        view.Follow = target.Transform;
        if (withClearance)
            camera.AddComponent<GroundClearance>();

        var lowest = float.PositiveInfinity;
        // At 60 frames a second, 25/60 m per frame is 25 m/s, so the flight takes about 192 frames
        // and passes the crest at z = 40 halfway through.
        for (var z = 0f; z < 80f; z += 25f / 60f)
        {
            target.Transform.Position = ground.Ground(0f, z) + new Vector3(0f, 0.6f, 0f);
            host.RunFrame();
            // Read only after the frame has run, since the camera follows the target during it.
            var eye = camera.Transform.Position;
            lowest = MathF.Min(lowest, eye.Y - ground.HeightAt(eye.X, eye.Z));
        }

        // Without the lift, the camera sinks into the crest as the plane goes down the far side.
        if (withClearance)
            Assert.True(lowest > 0.5f, $"the camera came within {lowest:0.00} m of the ground");
        else
            Assert.True(lowest < 0f, $"the fixture does not bury a plain chase camera (lowest {lowest:0.00} m)");
    }
}
