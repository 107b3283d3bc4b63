/*
 * Fixes the rotation conventions, the tolerance and rounding helpers, and the way a transform
 * combines with its parents. The rotation and number tests are pure calculations with expected
 * values that can be worked out by hand. The hierarchy tests create objects under a host that is
 * never started, since they need no frames. Vectors are compared by distance through AssertClose.
 */
using System.Numerics;
using Ostrel.Engine.Hosting;

namespace Ostrel.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // yaw right: forward turns to +x
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // pitch +90: nose down
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]   // pitch -90: nose up
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_as_the_left_handed_rules_say(float x, float y, float z, float fx, float fy, float fz)
    {
        // Forward is +z, so each row lists where that axis must end up.
        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(x, y, z));
        AssertClose(new Vector3(fx, fy, fz), forward);
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // Roll 90 about z takes right (x) to up (y); then yaw 90 about y leaves up alone.
        var q = Rotations.Euler(0f, 90f, 90f);
        // The order matters here: with yaw first, x would turn to -z, and the roll about z would
        // leave it there.
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
        // A quaternion product applies its right-hand factor first, so the roll stands on the
        // right.
        Assert.Equal(Rotations.AngleAxis(90f, Vector3.UnitY) * Rotations.AngleAxis(90f, Vector3.UnitZ), q);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 45f, 5f)]
    [InlineData(89.9f, 10f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        // Rotations are compared, not angles, because different angles can describe the same
        // rotation, such as 350 and -10 degrees. The row at 89.9 is close to straight down, where
        // yaw and roll become hard to tell apart.
        var back = Rotations.Euler(Rotations.ToEuler(q));
        Assert.True(Rotations.Angle(q, back) < 0.05f, $"{Rotations.ToEuler(q)} came back {Rotations.Angle(q, back)} degrees off");
    }

    [Fact]
    public void Look_rotation_points_forward_and_keeps_up()
    {
        var q = Rotations.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        AssertClose(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // A zero direction has no heading, and the answer is no rotation instead of NaN.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void Blend_is_normalised_and_halfway_between()
    {
        var half = Rotations.Blend(Quaternion.Identity, Rotations.Euler(0, 90, 0), 0.5f);
        // A plain average of these two quaternions would be only about 0.924 long, so this fails
        // if the result is not normalised.
        Assert.Equal(1f, half.Length(), 5);
        Assert.Equal(45f, Rotations.Angle(Quaternion.Identity, half), 2);
    }

    /// <summary>
    /// The tolerance grows with the values: 0.5 apart is equal at a million, while 0.0001 apart is
    /// not at one. 2e-44 is about 14 times the smallest float, beyond the limit of 8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1e-45f, 0f, true)]          // 8 × the smallest float counts as zero
    [InlineData(2e-44f, 0f, false)]
    [InlineData(1000000f, 1000000.5f, true)]
    [InlineData(1f, 1.0001f, false)]
    public void Approximately_matches_the_documented_tolerance(float a, float b, bool expected) =>
        Assert.Equal(expected, Mathf.Approximately(a, b));

    /// <summary>
    /// A half goes to the even neighbour, so 2.5 gives 2 while 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(102.5f, 102)]
    public void Rounding_goes_to_even(float value, int expected) => Assert.Equal(expected, Mathf.RoundToInt(value));

    [Fact]
    public void World_and_local_conversions_include_the_parent_chain()
    {
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Scale, then rotation, then position: (0, 0, 1) becomes (0, 0, 2), turns to (2, 0, 0) and
        // moves to (12, 0, 0).
        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);
        // The child's own position is the origin of its space, so only the added vector remains.
        AssertClose(new Vector3(0, 0, 1), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(0, 0, 1));
        AssertClose(Vector3.UnitX, child.Transform.Forward);
        // A world vector along +x is one unit of the parent's forward, shrunk by its scale of 2.
        AssertClose(new Vector3(0, 0, 0.5f), parent.Transform.InverseTransformVector(Vector3.UnitX));
        // A direction ignores scale and keeps its length of 1.
        AssertClose(Vector3.UnitZ, parent.Transform.InverseTransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_otherwise()
    {
        var a = new GameObject("A");
        a.Transform.Position = new Vector3(5, 0, 0);
        var b = new GameObject("B");
        b.Transform.Position = new Vector3(1, 2, 3);

        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        AssertClose(new Vector3(1, 2, 3), b.Transform.Position);

        b.Transform.SetParent(null, true);
        b.Transform.LocalPosition = Vector3.One;
        b.Transform.SetParent(a.Transform, worldPositionStays: false);
        // The local (1, 1, 1) is kept and now counts from the new parent at (5, 0, 0).
        AssertClose(new Vector3(6, 1, 1), b.Transform.Position);
    }

    /// <summary>
    /// The comparison is false for NaN, so a broken result fails too.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
