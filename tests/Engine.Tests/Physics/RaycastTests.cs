/*
 * Checks what physics queries report: rays, points inside colliders, mesh heights and layer masks.
 * The tests share a stack of two boxes over a flat mesh, built afresh by the constructor, and
 * mostly look straight down through it, so that hiding one collider makes the next one below the
 * answer. Several tests change a collider and query again without stepping the world, so queries
 * must reflect the present state of the scene and not that of the last step.
 */
using System.Numerics;
using Ostrel.Engine.Physics;

namespace Ostrel.Engine.Tests.Physics;

using Physics = Ostrel.Engine.Physics.Physics;

public sealed class RaycastTests : IDisposable
{
    private const int Near = 8;
    private const int Middle = 9;

    private readonly PhysicsWorld _world = new();
    private readonly BoxCollider _near;
    private readonly BoxCollider _middle;
    private readonly MeshCollider _ground;

    // Straight down from y = 20: a box at y 10 (layer 8), a box at y 5 (layer 9), then the ground at 0.
    public RaycastTests()
    {
        // Boxes are one unit high, so the tops lie at 10.5 and 5.5. From y = 20 that gives the
        // expected distances 9.5 and 14.5, and 20 for the ground.
        _near = PhysicsWorld.Box("Near", new Vector3(0, 10, 0), new Vector3(2, 1, 2)).GetComponent<BoxCollider>()!;
        _near.GameObject.Layer = Near;
        _middle = PhysicsWorld.Box("Middle", new Vector3(0, 5, 0), new Vector3(2, 1, 2)).GetComponent<BoxCollider>()!;
        _middle.GameObject.Layer = Middle;
        _ground = PhysicsWorld.Terrain("Ground", 10, 10, 1f, (_, _) => 0f, new Vector3(-5, 0, -5));
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("everything", "Near", 9.5f)]
    [InlineData("mask without near", "Middle", 14.5f)]
    [InlineData("mask without near and middle", "Ground", 20f)]
    [InlineData("near switched off", "Middle", 14.5f)]
    [InlineData("near object switched off", "Middle", 14.5f)]
    [InlineData("near and middle off", "Ground", 20f)]
    [InlineData("too short", null, 0f)]
    [InlineData("nothing in the mask", null, 0f)]
    public void A_ray_reports_the_nearest_collider_it_may_see(string setup, string? expected, float distance)
    {
        var mask = Physics.AllLayers;
        var maxDistance = 100f;
        switch (setup)
        {
            case "mask without near":
                // Clears bit 8 and leaves the other bits set, so the ray passes through the near
                // box as if it were not there.
                mask = ~(1 << Near);
                break;
            case "mask without near and middle":
                mask = ~((1 << Near) | (1 << Middle));
                break;
            case "near switched off":
                _near.Enabled = false;
                break;
            case "near object switched off":
                _near.GameObject.SetActive(false);
                break;
            case "near and middle off":
                _near.Enabled = false;
                _middle.Enabled = false;
                break;
            case "too short":
                // Half a unit short of the near box's top, which is 9.5 away.
                maxDistance = 9f;
                break;
            case "nothing in the mask":
                mask = 0;
                break;
        }

        // The direction has length 3 on purpose. Distance and maxDistance are still in world
        // units: the near box is reported at 9.5, not at 9.5 / 3.
        var found = Physics.Raycast(new Vector3(0, 20, 0), Vector3.UnitY * -3f, maxDistance, mask, out var hit);

        Assert.Equal(expected is not null, found);
        if (expected is null)
            return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 0.001f);
        // The point must agree with the distance: 20 - 14.5 = 5.5 is the top of the middle box.
        Assert.Equal(20f - distance, hit.Point.Y, 0.001f);
        Assert.Equal(0f, hit.Point.X, 0.001f);
        Assert.Equal(1f, hit.Normal.Y, 0.001f);
    }

    [Fact]
    public void Rays_down_onto_mesh_corners_and_edges_still_hit()
    {
        var misses = 0;
        // Steps of 0.5 are exact in a float, so the loop ends on 4 itself and gives 17 × 17 rays.
        // Whole coordinates fall on the corners of the one-unit grid and halves fall between them,
        // where a ray could slip through between two triangles.
        for (var x = -4f; x <= 4f; x += 0.5f)
        {
            for (var z = -4f; z <= 4f; z += 0.5f)
            {
                // Starting at y = 3 puts the ray below the middle box, whose underside is at 4.5,
                // so the ground is the only thing left to hit.
                if (!Physics.Raycast(new Vector3(x, 3, z), -Vector3.UnitY, 10f, 1 << 0, out var hit) || hit.Collider != _ground)
                    misses++;
            }
        }

        Assert.Equal(0, misses);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_sees_what_lies_beyond_it()
    {
        // The ray starts at the centre of the near box, and the box around the start must not be
        // reported.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 100f, Physics.AllLayers, out var hit));
        Assert.Same(_middle, hit.Collider);
    }

    [Fact]
    public void A_ray_sees_a_collider_moved_since_the_last_step_where_it_is_now()
    {
        // There is no step between this move and the rays, so the first ray must miss the box at
        // its old place and the second must find it at the new one.
        _near.Transform.Position = new Vector3(30, 10, 0);
        Assert.True(Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Same(_middle, hit.Collider);
        Assert.True(Physics.Raycast(new Vector3(30, 20, 0), -Vector3.UnitY, out hit));
        Assert.Same(_near, hit.Collider);
    }

    // Queries in a row skip bringing the simulation in line when nothing changed: each change here must still be seen.
    [Theory]
    [InlineData("moved away")]
    [InlineData("its parent moved away")]
    [InlineData("shrunk")]
    [InlineData("put on a layer the ray skips")]
    [InlineData("made a trigger the ray skips")]
    [InlineData("switched off")]
    public void A_ray_right_after_another_sees_what_changed_in_between(string change)
    {
        var holder = new GameObject("Holder");
        _near.Transform.SetParent(holder.Transform);
        Physics.QueriesHitTriggers = false;
        // Leaves out layer 3 only. The near box starts on layer 8, so the first ray sees it, and
        // one case later moves it to layer 3.
        var mask = ~(1 << 3);
        // Off centre by 0.5: inside the box at its full half width of 1, outside it once shrunk to
        // a half width of 0.1. The middle box keeps its size and still catches the ray.
        var from = new Vector3(0.5f, 20f, 0.5f);
        // This first ray is part of the test: it brings the simulation up to date, so that the
        // second one would give a stale answer if the change went unnoticed.
        Assert.True(Physics.Raycast(from, -Vector3.UnitY, 100f, mask, out var hit));
        Assert.Same(_near, hit.Collider);

        switch (change)
        {
            case "moved away": _near.Transform.Position = new Vector3(30f, 10f, 0f); break;
            // Nothing on the box itself is written here, so the change has to be noticed through
            // its parent.
            case "its parent moved away": holder.Transform.Position = new Vector3(30f, 0f, 0f); break;
            case "shrunk": _near.Size = new Vector3(0.2f, 1f, 0.2f); break;
            case "put on a layer the ray skips": _near.GameObject.Layer = 3; break;
            case "made a trigger the ray skips": _near.IsTrigger = true; break;
            case "switched off": _near.Enabled = false; break;
        }

        Assert.True(Physics.Raycast(from, -Vector3.UnitY, 100f, mask, out hit));
        Assert.Same(_middle, hit.Collider);
    }

    [Fact]
    public void Triggers_are_seen_unless_queries_are_told_to_skip_them()
    {
        // With the setting untouched, a trigger is hit like a solid collider.
        _near.IsTrigger = true;
        Assert.True(Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Same(_near, hit.Collider);

        Physics.QueriesHitTriggers = false;
        Assert.True(Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out hit));
        Assert.Same(_middle, hit.Collider);
    }

    [Fact]
    public void Layer_masks_come_from_layer_names()
    {
        LayerMask.SetLayerName(Near, "Plane");
        Assert.Equal(Near, LayerMask.NameToLayer("Plane"));
        Assert.Equal("Plane", LayerMask.LayerToName(Near));
        Assert.Equal(-1, LayerMask.NameToLayer("No such layer"));
        // "Plane" gives bit 8 and "Default" bit 0, together 257. The unknown name must be left out
        // and not shifted by its -1, since 1 << -1 in C# sets bit 31.
        Assert.Equal((1 << Near) | 1, LayerMask.GetMask("Plane", "Default", "No such layer").Value);
        Assert.Equal(Physics.IgnoreRaycastLayer, LayerMask.NameToLayer("Ignore Raycast"));
        // Bit 31 is the sign bit of an int, so the test for a layer must also work on negative
        // masks.
        Assert.True(LayerMask.Everything.Contains(31));
        Assert.False(((LayerMask)(~(1 << Near))).Contains(Near));
    }

    // Inside the near box, between the boxes, inside a trigger, under the ground, and the near box left out by the mask.
    [Theory]
    [InlineData(0f, 10f, "everything", "Near")]
    [InlineData(0f, 7.5f, "everything", null)]
    [InlineData(0f, 10f, "near is a trigger", null)]
    [InlineData(0f, -1f, "everything", null)]                 // a mesh has no inside
    [InlineData(0f, 10f, "mask without near", null)]
    [InlineData(0.9f, 5.4f, "everything", "Middle")]
    public void A_point_reports_the_solid_primitive_it_lies_in(float x, float y, string setup, string? expected)
    {
        // The near box spans y 9.5 to 10.5 and the middle one 4.5 to 5.5, so 7.5 lies in the gap.
        // The point (0.9, 5.4) is just inside a corner of the middle box, whose sides are at x =
        // ±1.
        var mask = Physics.AllLayers;
        if (setup == "near is a trigger")
            _near.IsTrigger = true;
        else if (setup == "mask without near")
            mask = ~(1 << Near);

        Assert.Equal(expected, Physics.OverlapPoint(new Vector3(x, y, 0f), mask)?.Name);
    }

    [Theory]
    [InlineData(0f, 3f, true)]      // under both boxes: the ground is found past them
    [InlineData(0f, 20f, true)]
    [InlineData(0f, -4f, true)]     // under the ground: the ground is over the point
    [InlineData(40f, 3f, false)]    // beside the ground: no mesh there
    public void The_mesh_height_under_or_over_a_point_is_found_past_the_primitives_on_the_way(float x, float y, bool found)
    {
        // Boxes above or below the point must not count, only the mesh. The height is compared
        // only when one was found.
        Assert.Equal(found, Physics.TryGetMeshHeight(new Vector3(x, y, 0.3f), Physics.AllLayers, out var height));
        if (found)
            Assert.Equal(0f, height, 3);
    }
}
