/*
 * Runs a real desktop window and drives it with the xdotool program, to check that mouse and
 * keyboard input reaches the game through the window system. The test opens a DesktopHost whose
 * scene holds one Probe. Probe.Update acts as a small state machine: each stage reads what the
 * last action caused and then sends the next one, and the last stage quits the host. Once Run has
 * returned, the test compares the values Probe stored, or shows the error that stopped it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ostrel.Engine.Hosting;

namespace Ostrel.Engine.Tests.Input;

using GamepadButton = Ostrel.Engine.Input.GamepadButton;
using Input = Ostrel.Engine.Input.Input;
using Key = Ostrel.Engine.Input.Key;

/// <summary>The real window's mouse and keyboard, moved by xdotool, as the game reads them.</summary>
[Trait("Category", "Window")]
public sealed class InputWindowTests
{
    private const int Width = 320;
    private const int Height = 240;
    /// <summary>
    /// Probe finds the window by this exact title, so the host and the search must share it.
    /// </summary>
    private const string Title = "Input probe";

    [Fact(Timeout = 60_000)]
    public void The_window_pointer_and_keys_arrive_with_y_counted_up_from_the_bottom()
    {
        _ = TestContext.Current.CancellationToken;
        // Without a display or the tool the test is reported as skipped, not failed.
        Assert.SkipUnless(DesktopHost.HasDisplay, "needs an X display (scripts/test.sh starts one)");
        Assert.SkipUnless(FindOnPath("xdotool") is not null, "needs xdotool (scripts/test.sh installs it)");

        // Set by the scene callback while Run is loading the scene, and read only after Run
        // returns.
        Probe? probe = null;
        using var host = new DesktopHost(new DesktopHostOptions
        {
            Title = Title,
            Width = Width,
            Height = Height,
            Scenes = [new Scene("Probe", _ => probe = new GameObject("Probe").AddComponent<Probe>())],
        });

        // Six stages of ten frames need 60 frames; 600 is only an upper limit in case the probe
        // never quits.
        Assert.Equal(0, host.Run("Probe", frames: 600));
        Assert.NotNull(probe);
        Assert.True(probe.Finished, $"the probe stopped at step {probe.Stage}: {probe.Error}");
        // xdotool counts y down from the top and Input counts it up from the bottom, so y = 20
        // reads as 240 - 20 = 220.
        Assert.Equal(new Vector2(10, Height - 20), probe.FirstPosition);
        Assert.Equal(new Vector2(200, Height - 100), probe.SecondPosition);
        // From (10, 220) to (200, 140): moving down the screen makes the y delta negative.
        Assert.Equal(new Vector2(190, -80), probe.MovedBy);
        Assert.True(probe.SawPress && probe.HeldWhileDown, "the button press was not seen");
        Assert.Equal(1f, probe.VerticalWhileUpHeld);
        Assert.True(probe.BoostWhileSpaceHeld);
        Assert.True(probe.SawRelease, "the button release was not seen");
        Assert.Equal(0f, probe.VerticalAfter);
    }

    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':')
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);

    /// <summary>Each stage does one thing to the window, then waits a few frames for raylib to see it.</summary>
    private sealed class Probe : Component
    {
        private const int FramesPerStage = 10;
        private int _frame;
        private string? _window;

        public int Stage { get; private set; }

        public bool Finished { get; private set; }

        public string? Error { get; private set; }

        public Vector2 FirstPosition { get; private set; }

        public Vector2 SecondPosition { get; private set; }

        public Vector2 MovedBy { get; private set; }

        public bool SawPress { get; private set; }

        public bool HeldWhileDown { get; private set; }

        public float VerticalWhileUpHeld { get; private set; }

        public bool BoostWhileSpaceHeld { get; private set; }

        public bool SawRelease { get; private set; }

        /// <summary>
        /// NaN equals nothing, so the final check for 0 can pass only if the last stage really took
        /// a reading.
        /// </summary>
        public float VerticalAfter { get; private set; } = float.NaN;

        protected internal override void Update()
        {
            if (Finished || Error is not null)
                return;
            // Stage becomes 2 when case 1 sends the second move, so the deltas summed are those of
            // the frames after it, without the jump to the first position.
            if (Stage >= 2)
                MovedBy += Input.PointerDelta;
            // Press and release flags last one frame, while stages run on every tenth, so they are
            // gathered on every frame.
            SawPress |= Input.PointerPressed;
            SawRelease |= Input.PointerReleased;
            if (++_frame % FramesPerStage != 0)
                return;

            // Stage moves on before the case body runs; the test on Stage above relies on this.
            switch (Stage++)
            {
                case 0:
                    Input.RegisterButton("Fire", Key.Space, GamepadButton.South);
                    // The search takes a pattern, so ^ and $ rule out longer titles; --sync waits
                    // until the window exists, and the first line is kept if several match.
                    _window = Xdotool("search", "--sync", "--name", $"^{Title}$")?.Split('\n')[0];
                    Xdotool("mousemove", "--window", _window!, "10", "20");
                    break;
                case 1:
                    FirstPosition = Input.PointerPosition;
                    MovedBy = Vector2.Zero;
                    Xdotool("mousemove", "--window", _window!, "200", "100");
                    break;
                case 2:
                    SecondPosition = Input.PointerPosition;
                    Xdotool("mousedown", "1");
                    break;
                case 3:
                    HeldWhileDown = Input.PointerHeld;
                    Xdotool("keydown", "Up", "keydown", "space");
                    break;
                case 4:
                    VerticalWhileUpHeld = Input.GetAxisRaw("Vertical");
                    BoostWhileSpaceHeld = Input.GetButton("Fire");
                    Xdotool("keyup", "Up", "keyup", "space", "mouseup", "1");
                    break;
                default:
                    VerticalAfter = Input.GetAxisRaw("Vertical");
                    Finished = true;
                    Application.Quit();
                    break;
            }
        }

        private string? Xdotool(params string[] args)
        {
            var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in args)
                start.ArgumentList.Add(arg);
            using var process = Process.Start(start)!;
            // Output is drained before the wait, so the child cannot stall on a full output pipe.
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(10_000) || process.ExitCode != 0)
            {
                // Setting Error stops further stages, and the message ends up in the test's
                // assertion.
                Error = string.Create(CultureInfo.InvariantCulture, $"xdotool {string.Join(' ', args)} failed: {process.StandardError.ReadToEnd()}");
                Application.Quit();
                return null;
            }

            return output.Trim();
        }
    }
}
