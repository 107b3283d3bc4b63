/*
 * Checks that the physics engine's table of collider pairs grows under load, returns to its small
 * size, and loses no contacts on the way. One box lands first, a crowd of slabs then forces
 * growth, and after their removal the box must land again.
 */
using System.Numerics;
using Ostrel.Engine.Physics;

namespace Ostrel.Engine.Tests.Physics;

public sealed class PairTableTests : IDisposable
{
    private readonly PhysicsWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Read afresh on each use, since the table changes as steps run.
    /// </summary>
    private (int Size, int Count) Table => _world.System.World.DynamicTree.HashSetInfo;

    [Fact]
    public void The_pair_table_stays_small_grows_for_a_crowd_and_shrinks_back_and_contacts_hold_throughout()
    {
        Assert.True(PairTable.Supported);
        PhysicsWorld.Terrain("Terrain", 40, 40, 1f, (x, z) => 0.3f * MathF.Sin(x * 0.4f), new Vector3(-20, 0, -20));
        var box = PhysicsWorld.Body(PhysicsWorld.Box("Box", new Vector3(0.3f, 2f, 0.2f), Vector3.One));
        _world.Step(60);
        Assert.Equal(PairTable.SmallSize, Table.Size);
        Assert.InRange(box.Position.Y, 0.3f, 1.1f);   // landed on the terrain, not through it

        // Wide boxes over many triangles each: hundreds of pairs, more than the small table holds.
        var crowd = new List<GameObject>();
        for (var i = 0; i < 12; i++)
        {
            // Each slab covers 2 by 14 cells, at least 56 triangles, so twelve make over 600
            // candidate pairs.
            var go = PhysicsWorld.Box($"Slab {i}", new Vector3(-15f + (i * 2.6f), 1.5f, 8f), new Vector3(2f, 0.4f, 14f));
            PhysicsWorld.Body(go);
            crowd.Add(go);
        }

        _world.Step(40);
        Assert.True(Table.Count > PairTable.SmallSize / 2, $"only {Table.Count} pairs");
        Assert.True(Table.Size > PairTable.SmallSize);
        _world.Step(20);
        Assert.All(crowd, go => Assert.InRange(go.Transform.Position.Y, -0.2f, 1.2f));

        foreach (var go in crowd)
            EngineObject.DestroyImmediate(go);
        // Throws the box up so that it must find the terrain again after the crowd is gone.
        box.Velocity = new Vector3(0f, 3f, 0f);
        _world.Step(200);
        Assert.Equal(PairTable.SmallSize, Table.Size);
        Assert.InRange(box.Position.Y, 0.3f, 1.1f);
    }
}
