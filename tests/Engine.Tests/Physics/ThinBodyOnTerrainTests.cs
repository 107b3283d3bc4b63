using System.Globalization;
using System.Numerics;

namespace Ostrel.Engine.Tests.Physics;

public sealed class ThinBodyOnTerrainTests : IDisposable
{
    private readonly PhysicsWorld _world = new();

    public void Dispose() => _world.Dispose();

    // A thin plate (a broken wing) that ends a step with its centre just under the one-sided ground,
    // lying flat or tilted: it is pushed back out of the front face, not let through.
    [Theory]
    [InlineData(0.01f, 0f)]
    [InlineData(0.025f, 0f)]
    [InlineData(0.02f, 8f)]
    [InlineData(0.05f, 20f)]
    public void A_thin_plate_with_its_centre_under_the_ground_comes_back_up_and_rests_on_it(float depth, float tilt)
    {
        PhysicsWorld.Terrain("Ground", 10, 10, 4f, (_, _) => 0f, new Vector3(-20f, 0f, -20f));
        var plate = PhysicsWorld.Box("Wing", new Vector3(0.3f, -depth, 0.7f), new Vector3(1.2f, 0.06f, 0.4f));
        plate.Transform.Rotation = Rotations.Euler(tilt, 15f, tilt * 0.5f);
        var body = PhysicsWorld.Body(plate, 0.4f);

        _world.Step(100);

        Assert.True(body.Position.Y > 0f, $"the plate is at {body.Position.Y:0.000}, under the ground");
        Assert.True(body.Position.Y < 0.5f, $"the plate flew off to {body.Position.Y:0.000}");
    }

    // A broken tailplane thrown down onto a meadow at crash speed. Each triangle of the ground leans a
    // little differently, so the plate lands rocking from edge to edge; pushed out at its lowest edge
    // each step it swung about that edge while the other went on down, and it slipped under the ground.
    [Theory]
    [InlineData(-1.2f, 10f, -0.0076f, "-0.9,-7,12.8")]
    [InlineData(-1.2f, 18.5f, -0.0176f, "-0.9,-8,13.8")]
    public void A_thin_plate_thrown_onto_uneven_ground_stays_on_top_of_it(float x, float z, float pitch, string velocity)
    {
        PhysicsWorld.Terrain("Ground", 20, 30, 4f, Meadow, new Vector3(-40f, 0f, -20f));
        var plate = PhysicsWorld.Box("Tailplane", new Vector3(x, Meadow(x, z) + 0.35f, z), new Vector3(1.3f, 0.08f, 0.42f));
        plate.Transform.Rotation = Quaternion.Normalize(new Quaternion(pitch, 0.0205f, 0.0103f, 1f));
        plate.Layer = 3;   // the ground probe below must not see the plate itself
        var body = PhysicsWorld.Body(plate);
        body.Friction = 0.6f;
        var parts = velocity.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        body.Velocity = new Vector3(parts[0], parts[1], parts[2]);

        var deepest = 0f;
        for (var step = 0; step < 150; step++)
        {
            _world.Step();
            deepest = MathF.Max(deepest, GroundUnder(body.WorldCenterOfMass) - body.WorldCenterOfMass.Y);
        }

        Assert.True(deepest < 0.04f, $"the plate's centre went {deepest:0.000} m under the ground");
        var end = body.WorldCenterOfMass;
        Assert.InRange(end.Y - GroundUnder(end), 0f, 0.5f);
    }

    /// <summary>Falls 5 cm a metre along z, and each corner of its 4 m cells lies up to 8 cm off that plane.</summary>
    private static float Meadow(float x, float z)
    {
        var hash = (uint)((int)MathF.Round(x / 4f) * 73856093) ^ (uint)((int)MathF.Round(z / 4f) * 19349663);
        hash = (hash ^ (hash >> 13)) * 0x5bd1e995u;
        hash ^= hash >> 15;
        return (-0.05f * z) + (0.01f * x) + ((((hash % 1000) / 1000f) - 0.5f) * 0.16f);
    }

    private static float GroundUnder(Vector3 point) =>
        Engine.Physics.Physics.Raycast(new Vector3(point.X + 1e-3f, 100f, point.Z + 2e-3f), -Vector3.UnitY, 300f, 1, out var hit) ? hit.Point.Y : float.NegativeInfinity;
}
