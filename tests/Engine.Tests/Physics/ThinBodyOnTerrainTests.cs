using System.Numerics;

namespace Ostrel.Engine.Tests.Physics;

public sealed class ThinBodyOnTerrainTests : IDisposable
{
    private readonly PhysicsWorld _world = new();

    public ThinBodyOnTerrainTests() => PhysicsWorld.Terrain("Ground", 10, 10, 4f, (_, _) => 0f, new Vector3(-20f, 0f, -20f));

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
        var plate = PhysicsWorld.Box("Wing", new Vector3(0.3f, -depth, 0.7f), new Vector3(1.2f, 0.06f, 0.4f));
        plate.Transform.Rotation = Rotations.Euler(tilt, 15f, tilt * 0.5f);
        var body = PhysicsWorld.Body(plate, 0.4f);

        _world.Step(100);

        Assert.True(body.Position.Y > 0f, $"the plate is at {body.Position.Y:0.000}, under the ground");
        Assert.True(body.Position.Y < 0.5f, $"the plate flew off to {body.Position.Y:0.000}");
    }
}
