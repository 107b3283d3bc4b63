/*
 * Loads each level on a headless host and probes it with rays: the launch pad and the depth of the
 * valley, the obstacles on the way and the finish trigger. Load hands back a running host, which
 * the test must dispose, together with the finish position and the level's root. Solid is the
 * layer mask shared by the casts, and GroundBelow turns a downward cast into a height.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Physics;
using Ostrel.Game.Content.Levels;

namespace Ostrel.Game.Tests.Content;

/// <summary>What every level must offer the flight, checked with ray casts against its real colliders.</summary>
public sealed class LevelLayoutTests
{
    public static TheoryData<string> Levels => [MeadowLevel.Name, CanyonLevel.Name, TundraLevel.Name];

    /// <summary>
    /// The complement of the ignored layers: a ray with this mask sees every layer except those.
    /// </summary>
    private static int Solid => ~(int)WorldLayers.PlaneProbeIgnores;

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_plane_rests_on_a_launch_pad_high_above_the_valley(string level)
    {
        using var host = Load(level, out _, out _);

        // The middle of the pad and two points towards opposite corners, so a pad that is too
        // small or shifted is noticed.
        foreach (var (x, z) in new[] { (0f, 0f), (-2f, -4.5f), (2f, 5f) })
        {
            Assert.True(Physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, 20f, Solid, out var pad));
            Assert.True(pad.Collider.CompareTag("LaunchPad"), $"({x}, {z}) is over {pad.Collider.Name}, not the pad");
            Assert.Equal(0f, pad.Point.Y, 0.01f);
        }

        // One metre beyond the front of the deck there must be something below, but no longer the
        // pad.
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, LaunchSite.DeckFront + 1f), -Vector3.UnitY, 20f, Solid, out var past));
        Assert.False(past.Collider.CompareTag("LaunchPad"));

        // The first seconds of flight happen 8 to 15 m above the ground, so even a first plane flies a while.
        var valley = Enumerable.Range(0, 12).Select(i => GroundBelow(0f, 35f + (i * 5f))).Average();
        // The mean of twelve probes from z = 35 to z = 90 along the centre line, so single bumps
        // and dips are allowed.
        Assert.InRange(valley, -15f, -8f);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_low_flight_hits_something_before_the_finish_and_a_high_one_reaches_it(string level)
    {
        using var host = Load(level, out var finishZ, out _);

        // Three lanes are tried. The low ray ends at the finish, and its hit must lie more than 20
        // m short of it; the high ray starts at z = 20 and is finishZ long, so it runs 20 m past
        // the finish.
        foreach (var x in new[] { -12f, 0f, 12f })
        {
            // Gliding below the launch height: a ridge, a pillar or the trees stop it.
            Assert.True(Physics.Raycast(new Vector3(x, -4f, 40f), Vector3.UnitZ, finishZ - 40f, Solid, out var hit), $"nothing in the way at x = {x}");
            Assert.True(hit.Point.Z < finishZ - 20f);

            // Above every ridge yet under the height where the plane is halted, the way is open.
            Assert.False(Physics.Raycast(new Vector3(x, 44f, 20f), Vector3.UnitZ, finishZ, Solid, out var blocked), $"blocked at x = {x} by {(blocked.Collider is null ? "" : blocked.Collider.Name)}");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_finish_is_a_trigger_across_the_valley_that_ground_probes_look_through(string level)
    {
        using var host = Load(level, out var finishZ, out var root);

        // Single also fails when a level has no box trigger or more than one.
        var finish = root.GetComponentsInChildren<BoxCollider>().Single(c => c.IsTrigger);
        foreach (var x in new[] { -49f, 0f, 49f })
        {
            // From just above the ground up to 49 m, close to both sides, so a plane can slip
            // neither under the finish nor around it within this span.
            foreach (var y in new[] { GroundBelow(x, finishZ) + 0.5f, 49f })
            {
                // In the collider's own frame, measured from its centre, the point is inside when
                // each coordinate is at most half the size. This holds for a moved or turned
                // trigger too.
                var local = finish.Transform.InverseTransformPoint(new Vector3(x, y, finishZ)) - finish.Center;
                Assert.True(MathF.Abs(local.X) <= finish.Size.X / 2 && MathF.Abs(local.Y) <= finish.Size.Y / 2 && MathF.Abs(local.Z) <= finish.Size.Z / 2, $"({x}, {y}) is outside the finish trigger");
            }
        }

        // The plane's shadow and the flag probe pass through it to the ground.
        Assert.True(Physics.Raycast(new Vector3(3f, 100f, finishZ), -Vector3.UnitY, 200f, Solid, out var hit));
        Assert.False(hit.Collider.IsTrigger);
        Assert.True(hit.Point.Y < 20f);
    }

    /// <summary>
    /// Any name other than the first two loads the tundra, so a level added to Levels needs its own
    /// arm here. The frame run after Instantiate lets the new objects start before a test casts
    /// rays at them.
    /// </summary>
    private static HeadlessHost Load(string level, out float finishZ, out GameObject root)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { StartupHookAssemblies = [typeof(WorldLayers).Assembly] });
        host.Start();
        (var template, finishZ) = level switch
        {
            MeadowLevel.Name => (MeadowLevel.CreateTemplate(), MeadowLevel.FinishZ),
            CanyonLevel.Name => (CanyonLevel.CreateTemplate(), CanyonLevel.FinishZ),
            _ => (TundraLevel.CreateTemplate(), TundraLevel.FinishZ),
        };
        root = template.Instantiate();
        host.RunFrame();
        return host;
    }

    /// <summary>
    /// Returns the height of the first Solid collider below y = 200, whatever it belongs to. The
    /// tiny offset moves the ray off round coordinates, where it could meet an edge between two
    /// triangles.
    /// </summary>
    private static float GroundBelow(float x, float z)
    {
        Assert.True(Physics.Raycast(new Vector3(x + 0.013f, 200f, z + 0.007f), -Vector3.UnitY, 400f, Solid, out var hit), $"no ground at ({x}, {z})");
        return hit.Point.Y;
    }
}
