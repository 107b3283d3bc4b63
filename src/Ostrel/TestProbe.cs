using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text;
using Ostrel.Autoplay;
using Ostrel.Engine;
using Ostrel.Engine.Input;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Ostrel.Sdks.Ads;
using Runtime.Gameplay;
using Runtime.General;
using Runtime.Replays;

namespace Ostrel;

using Input = Ostrel.Engine.Input.Input;

/// <summary>
/// Answers a window test's questions on standard input, one line each, so the test can aim its
/// real pointer (it never plays for the test):
/// <c>where</c> → the game state, whether the camera is still blending, the pointer, and the window
/// points of the plane, of a full pull behind it, of the open pop-up's button and of tap to play
/// (pixels from the top left, "-" when there is none), then where the plane is in the world and
/// how it flies (position, climb and bank); <c>button NAME</c> → <c>button NAME X,Y</c>, a point
/// of the first button of that name on any screen that a press would reach now ("-" when none);
/// <c>coins</c> → <c>coins N</c>; <c>ad</c> → <c>ad none|showing|rewarded</c>, the rewarded
/// advertisement on screen and whether its reward is earned; <c>ghost</c> → <c>ghost X,Y</c>, the
/// window point of the ghost plane and of the player's ("-" when not shown); <c>shot FILE</c> → <c>shot FILE</c>
/// once the frame is saved; <c>pad X Y [south]</c> → the same line back, the gamepad's left stick
/// held at X (right) and Y (up), each in [-1, 1], and its south button held when named, from the
/// next frame on until the next pad command (a simulated pad, as the window has none); <c>quit</c>;
/// <c>crash</c> throws in the frame's own work, as a crash would.
/// </summary>
internal sealed class TestProbe : Component
{
    private static readonly ConcurrentQueue<string> Commands = new();
    private static Thread? _reader;
    private readonly List<Button> _buttons = [];
    private string? _pendingShot;

    /// <summary>Starts reading standard input (once per process) and puts a probe in every scene that loads.</summary>
    public static void Install()
    {
        if (_reader is null)
        {
            _reader = new Thread(static () =>
            {
                while (Console.ReadLine() is { } line)
                    Commands.Enqueue(line.Trim());
                Commands.Enqueue("quit");
            })
            { IsBackground = true, Name = "Test probe input" };
            _reader.Start();
        }

        SceneManager.SceneLoaded += _ => new GameObject("Test Probe").AddComponent<TestProbe>();
    }

    protected override void Update()
    {
        if (_pendingShot is { } shot && File.Exists(shot))
        {
            _pendingShot = null;
            Reply("shot " + shot);
        }

        while (Commands.TryDequeue(out var command))
        {
            var parts = command.Split(' ', 2);
            switch (parts[0])
            {
                case "where":
                    Reply(Where());
                    break;
                case "button" when parts.Length == 2:
                    Reply($"button {parts[1]} {PressableButton(parts[1])}");
                    break;
                case "ghost":
                    Reply($"ghost {OnScreen(FindFirstObjectOfType<Ghost>()?.Copy?.Transform)} {OnScreen(GameManager.Instance?.ActiveAirplane?.Transform)}");
                    break;
                case "coins":
                    Reply(string.Create(CultureInfo.InvariantCulture, $"coins {CurrencyManager.Coins}"));
                    break;
                case "ad":
                    Reply(MobileAds.Instance.Overlay switch
                    {
                        null => "ad none",
                        { IsRewarded: true } => "ad rewarded",
                        _ => "ad showing",
                    });
                    break;
                case "shot" when parts.Length == 2:
                    File.Delete(parts[1]);
                    _pendingShot = ScreenCapture.CaptureScreenshot(parts[1]) ? parts[1] : null;
                    break;
                case "pad" when parts.Length == 2 && ParsePad(parts[1]) is { } pad:
                    HoldPad(pad.Stick, pad.South);
                    Reply(string.Create(CultureInfo.InvariantCulture, $"pad {pad.Stick.X} {pad.Stick.Y}{(pad.South ? " south" : "")}"));
                    break;
                case "quit":
                    Application.Quit();
                    break;
                case "crash":
                    // An exception nothing catches, in work the frame runs: what a crash of the game looks like.
                    SynchronizationContext.Current!.Post(static _ => throw new InvalidOperationException("a crash the test asked for"), null);
                    break;
                default:
                    Reply("unknown " + command);
                    break;
            }
        }
    }

    private string Where()
    {
        var manager = GameManager.Instance;
        var rig = CameraRig.Main;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"where {manager?.CurrentGameState.ToString() ?? "NONE"} blend={(rig is { IsBlending: true } ? 1 : 0)}");
        text.Append(" pointer=").Append(Point(Input.PointerPosition)).Append(Input.PointerHeld ? " down" : " up");

        string plane = "-", pull = "-", dismiss = "-", play = "-", flight = "-";
        if (Camera.Main is { } camera && manager?.ActiveAirplane is { } airplane && manager.ActiveLevel?.Sling is { } sling)
        {
            var back = new Vector3(0f, 0f, -(sling.launchDepth + 1.5f)) - airplane.Transform.Position;
            var (press, release) = ScreenTargets.SlingPull(camera, airplane.Transform, back);
            plane = Point(press);
            pull = Point(release);
        }

        if (manager?.ActiveAirplane is { } flying)
        {
            var t = flying.Transform;
            flight = string.Create(CultureInfo.InvariantCulture, $"{t.Position.X:0.0},{t.Position.Y:0.0},{t.Position.Z:0.0},{t.Forward.Y:0.000},{t.Up.X:0.000}");
        }

        if (manager?.UiManager is { } ui)
        {
            if (ScreenTargets.FindDismissButton(ui, _buttons) is { } button && ScreenTargets.TryFindUncovered(button, out var at))
                dismiss = Point(at);
            if (ui.tapToPlayView is { ActiveInHierarchy: true } view && view.GetComponentInChildren<Button>() is { } tap && ScreenTargets.TryFindUncovered(tap, out var spot))
                play = Point(spot);
        }

        text.Append(" plane=").Append(plane).Append(" pull=").Append(pull).Append(" dismiss=").Append(dismiss).Append(" play=").Append(play).Append(" flight=").Append(flight);
        return text.ToString();
    }

    // Every canvas counts, the advertisement's own included; a covered or greyed-out button does not.
    private static string PressableButton(string name)
    {
        foreach (var button in FindObjectsOfType<Button>())
        {
            if (button.Name == name && button.IsInteractable() && ScreenTargets.TryFindUncovered(button, out var at))
                return Point(at);
        }

        return "-";
    }

    private static string OnScreen(Transform? target)
    {
        if (target is null || Camera.Main is not { } camera)
            return "-";
        var p = camera.WorldToScreenPoint(target.Position);
        return p.Z > 0f ? Point(new Vector2(p.X, p.Y)) : "-";
    }

    private static (Vector2 Stick, bool South)? ParsePad(string text)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return words.Length is 2 or 3
            && (words.Length == 2 || words[2] == "south")
            && float.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            && MathF.Abs(x) <= 1f && MathF.Abs(y) <= 1f
            ? (new Vector2(x, y), words.Length == 3)
            : null;
    }

    // The pad sits in front of the window's own input for the rest of the run.
    private static void HoldPad(Vector2 stick, bool south)
    {
        var runtime = EngineRuntime.Current!;
        if (runtime.InputBackend is not ProbeGamepad pad)
        {
            pad = new ProbeGamepad(runtime.InputBackend ?? new ScriptedInputBackend());
            runtime.InputBackend = pad;
        }

        pad.Stick = stick;
        pad.South = south;
    }

    // Window pixels with the origin at the top left, as the X tools count them.
    private static string Point(Vector2 screen) =>
        string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(screen.X):0},{MathF.Round(Screen.Height - screen.Y):0}");

    private static void Reply(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
