/*
 * Checks that the simulation is deterministic. Fly runs a scripted flight in a host of its own and
 * returns the final poses as text, which the tests compare as strings. The second test starts this
 * test program twice as a child process, limited to the first test, and passes a file path in an
 * environment variable. The child writes its poses there and the parent reads them back. That same
 * variable tells a process that it is a child.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Input;
using Ostrel.Engine.Physics;

namespace Ostrel.Engine.Tests.Physics;

using Input = Ostrel.Engine.Input.Input;

/// <summary>
/// A flight is replayed from its inputs alone: the same key presses must end with every body at the
/// same position to the last bit, in this process and in a fresh one.
/// </summary>
public sealed class ReplayTests
{
    private const string OutputVariable = "OSTREL_REPLAY_OUTPUT";
    /// <summary>
    /// Must match the namespace, class and method name exactly: the child process picks its test by
    /// this string, so renaming any of them means changing it too.
    /// </summary>
    private const string ReplayTest = "Ostrel.Engine.Tests.Physics.ReplayTests.A_scripted_flight_ends_at_the_same_place_every_time";

    // Frame → key pressed (+) or released (−) at the start of that frame.
    private static readonly (int Frame, Key Key, bool Down)[] Script =
    [
        (10, Key.Up, true), (40, Key.Up, false), (45, Key.Right, true), (70, Key.Right, false),
        (80, Key.Down, true), (95, Key.Left, true), (130, Key.Left, false), (160, Key.Down, false),
    ];

    [Fact]
    public void A_scripted_flight_ends_at_the_same_place_every_time()
    {
        // Each call builds and disposes its own host, so state that leaks from one flight into the
        // next shows up as a difference.
        var first = Fly();
        var second = Fly();
        Assert.Equal(first, second);
        if (Environment.GetEnvironmentVariable(OutputVariable) is { Length: > 0 } path)
            File.WriteAllText(path, first);
    }

    [Fact]
    public void A_scripted_flight_ends_at_the_same_place_in_two_processes()
    {
        // Without this check a child that ran this test would start children of its own.
        if (Environment.GetEnvironmentVariable(OutputVariable) is not null)
            return;   // this is a child run
        var one = FlyInAnotherProcess();
        var two = FlyInAnotherProcess();
        Assert.Equal(one, two);
        Assert.Contains("Part", one, StringComparison.Ordinal);   // the flight really ended in a demolition
    }

    private static string FlyInAnotherProcess()
    {
        // A fresh name for each run keeps the two children, and test runs going on at the same
        // time, from reading each other's result.
        var output = Path.Combine(Path.GetTempPath(), $"ostrel-replay-{Guid.NewGuid():N}.txt");
        try
        {
            var apphost = Path.Combine(AppContext.BaseDirectory, "Ostrel.Engine.Tests");
            // Starts the test executable if one lies beside the assembly without a file extension,
            // and otherwise runs the assembly through dotnet. The test filter is appended
            // afterwards, so it follows the assembly path in the second case.
            var start = File.Exists(apphost)
                ? new ProcessStartInfo(apphost)
                : new ProcessStartInfo("dotnet") { ArgumentList = { "exec", typeof(ReplayTests).Assembly.Location } };
            start.ArgumentList.Add("-method");
            start.ArgumentList.Add(ReplayTest);
            start.Environment[OutputVariable] = output;
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            using var process = Process.Start(start)!;
            // Both pipes are read while the child runs. If they were read only after the wait, a
            // child that filled one of them would block and never exit.
            var log = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(60_000), "the replay process did not finish");
            // The message is built before the check is made, so both reads are waited for on
            // success too.
            Assert.True(process.ExitCode == 0, $"the replay process failed:\n{log.Result}\n{errors.Result}");
            // Throws if the child ended well but wrote no file, for example because the filter
            // matched no test.
            return File.ReadAllText(output);
        }
        finally
        {
            File.Delete(output);
        }
    }

    /// <summary>Flies the script and writes down every body's final pose as the bits of its floats.</summary>
    private static string Fly()
    {
        // Frames and physics steps deliberately differ in length: six frames take 0.1 s, the time
        // of five steps, so the replay also covers frames without a step. The 420 frames make 7 s
        // of flight.
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameStep = 1f / 60f, FixedDeltaTime = 0.02f });
        host.Start();
        PhysicsWorld.Terrain("Terrain", 30, 60, 2f, (x, z) => (2f * MathF.Sin(x * 0.2f)) + (0.04f * z), new Vector3(-30, 0, 0));
        for (var i = 0; i < 4; i++)
            PhysicsWorld.Body(PhysicsWorld.Box($"Crate {i}", new Vector3(-6 + (i * 4), 6, 50), new Vector3(1, 0.6f, 1.4f)));

        var plane = new GameObject("Plane");
        plane.Transform.Position = new Vector3(0, 8, 2);
        var body = PhysicsWorld.Body(plane, 1.2f);
        body.UseGravity = false;
        body.CenterOfMass = new Vector3(0, -0.1f, 0.2f);
        // Only objects with a Rigidbody are written out, and the parts get theirs at the first
        // contact. Finding "Part" in the result therefore proves the breakup, so keep these name
        // prefixes.
        PhysicsWorld.Box("Part fuselage", new Vector3(0, 8, 2), new Vector3(0.4f, 0.4f, 1.8f), plane.Transform);
        PhysicsWorld.Box("Part left wing", new Vector3(-0.8f, 8.1f, 2.2f), new Vector3(1.2f, 0.06f, 0.5f), plane.Transform);
        PhysicsWorld.Box("Part right wing", new Vector3(0.8f, 8.1f, 2.2f), new Vector3(1.2f, 0.06f, 0.5f), plane.Transform);
        plane.AddComponent<ScriptedFlight>();

        // Index of the next script entry. It only moves forward, so the script must stay sorted by
        // frame: an entry placed after a later frame would never match and would hold up the ones
        // behind it.
        var next = 0;
        for (var frame = 0; frame < 420; frame++)
        {
            // A loop and not a single check, so that several entries may share a frame. Keys
            // change before RunFrame, which makes them count in that same frame.
            while (next < Script.Length && Script[next].Frame == frame)
            {
                var (_, key, down) = Script[next++];
                if (down)
                    host.Input.PressKey(key);
                else
                    host.Input.ReleaseKey(key);
            }

            host.RunFrame();
        }

        var poses = new StringBuilder();
        // The bodies are written in the order they are found, so that order has to repeat as well.
        foreach (var rigidbody in EngineObject.FindObjectsOfType<Rigidbody>())
        {
            var p = rigidbody.Transform.Position;
            var q = rigidbody.Transform.Rotation;
            poses.Append(CultureInfo.InvariantCulture, $"{rigidbody.Name}:");
            // Hexadecimal bits avoid rounding in the text: 1 becomes 3f800000, and even 0 and -0
            // differ.
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                poses.Append(CultureInfo.InvariantCulture, $" {BitConverter.SingleToInt32Bits(f):x8}");
            poses.AppendLine();
        }

        return poses.ToString();
    }

    /// <summary>
    /// Flies like the game's plane: the stick sets the turn rate, the velocity is written every step
    /// along the nose, and the first contact breaks it into parts.
    /// </summary>
    private sealed class ScriptedFlight : Component
    {
        private Rigidbody? _body;

        protected internal override void FixedUpdate()
        {
            if (_body is null)
            {
                _body = GetComponent<Rigidbody>();
                if (_body is null)
                    return;
            }

            // The field still holds the reference after the breakup, so a null check alone would
            // not stop the flight.
            if (!Exists(_body))
                return;
            var pitch = Input.GetAxis("Vertical");
            var roll = Input.GetAxis("Horizontal");
            _body.AngularVelocity = (Transform.Right * (pitch * 1.5f)) - (Transform.Forward * (roll * 2f));
            // Overwrites what the last step left, so speed does not build up. The push must come
            // after it, and adds 9.81 × 0.6 × 0.02, about 0.12 m/s downwards, in the coming step.
            _body.Velocity = (Transform.Forward * 25f) + new Vector3(0, -1f, 0);
            _body.AddForce(new Vector3(0, -9.81f * 0.6f, 0), ForceMode.Acceleration);
        }

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (_body is null || !Exists(_body))
                return;
            // Read before the body is destroyed, because the parts take their speed from it.
            var velocity = _body.Velocity;
            DestroyImmediate(_body);
            // Parts leave along the old course at half the speed, counted up to 30: from 25 m/s
            // they get 12.5, and never more than 15.
            foreach (var part in Transform.Children)
                part.GameObject.AddComponent<Rigidbody>().Velocity = Vector3.Normalize(velocity) * MathF.Min(velocity.Length(), 30f) * 0.5f;
        }
    }
}
