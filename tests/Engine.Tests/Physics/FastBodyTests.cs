/*
 * Checks that fast bodies neither pass through a rolling terrain mesh nor collide with it when
 * they only fly close. At 1.6 m per step a thin box or small ball could be above the ground at one
 * step and below it at the next, so the contact has to be found along the path. The constructor
 * builds the terrain, and GroundHeight gives the tests the same surface as a formula.
 */
using System.Numerics;
using Ostrel.Engine.Physics;

namespace Ostrel.Engine.Tests.Physics;

public sealed class FastBodyTests : IDisposable
{
    private readonly PhysicsWorld _world = new();
    private readonly MeshCollider _terrain;

    public FastBodyTests() =>
        _terrain = PhysicsWorld.Terrain("Terrain", 60, 120, 2f, (x, z) => 1.5f * MathF.Sin(x * 0.15f) * MathF.Cos(z * 0.1f), new Vector3(-60, 0, 0));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Must stay the same formula as the one given to Terrain, or the tests measure against another
    /// surface.
    /// </summary>
    private static float GroundHeight(float x, float z) => 1.5f * MathF.Sin(x * 0.15f) * MathF.Cos(z * 0.1f);

    // Each row: the flying shape and the dive angle below the horizon, at 80 m/s (1.6 m per step).
    [Theory]
    [InlineData("box", 90f)]
    [InlineData("box", 30f)]
    [InlineData("box", 10f)]
    [InlineData("ball", 90f)]
    [InlineData("ball", 30f)]
    [InlineData("ball", 10f)]
    public void A_body_at_80_metres_a_second_never_passes_through_the_terrain(string shape, float diveDegrees)
    {
        var recorder = default(Recorder);
        for (var shot = 0; shot < 6; shot++)
        {
            var go = shape == "box"
                ? PhysicsWorld.Box("Plane", Vector3.Zero, new Vector3(1, 0.2f, 0.8f))
                : PhysicsWorld.Sphere("Ball", Vector3.Zero, 0.15f);
            var dive = diveDegrees * Mathf.Deg2Rad;
            var direction = new Vector3(0, -MathF.Sin(dive), MathF.Cos(dive));
            var target = new Vector3((shot * 3.3f) - 8f, 0, 100f + (shot * 1.7f));
            // Starts 12 m back along the dive, so the hit comes after about 7.5 steps of the 30.
            go.Transform.Position = target - (direction * 12f) + new Vector3(0, GroundHeight(target.X, target.Z), 0);
            var body = PhysicsWorld.Body(go);
            body.UseGravity = false;
            body.Velocity = direction * 80f;
            recorder = go.AddComponent<Recorder>();

            _world.Step(30);

            var p = go.Transform.Position;
            // The flat 2 m triangles can dip slightly under the curve, hence the 0.05 allowance.
            Assert.True(p.Y > GroundHeight(p.X, p.Z) - 0.05f, $"shot {shot} ended below the ground at {p}");
            Assert.Contains(recorder.Collisions, c => c.Collider == _terrain);
            // Removed so that the next shot cannot hit it.
            EngineObject.DestroyImmediate(go);
        }
    }

    [Fact]
    public void A_body_skimming_low_over_the_terrain_at_speed_touches_nothing()
    {
        // The underside is at 2.0 and the highest crest at 1.5, so any contact recorded is a false
        // one.
        var go = PhysicsWorld.Box("Plane", new Vector3(0, 2.1f, 10), new Vector3(1, 0.2f, 0.8f));
        var body = PhysicsWorld.Body(go);
        body.UseGravity = false;
        var recorder = go.AddComponent<Recorder>();
        for (var i = 0; i < 100; i++)
        {
            body.Velocity = new Vector3(0, 0, 80);
            _world.Step();
        }

        Assert.Empty(recorder.Collisions);
        Assert.Equal(80f, body.Velocity.Z, 1e-3f);
        Assert.Equal(10f + (100 * 80 * PhysicsWorld.Dt), go.Transform.Position.Z, 0.01f);
    }
}
