using Ostrel.Autoplay;
using Ostrel.Autoplay.Invariants;
using Ostrel.Engine.Device;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Input;
using Ostrel.Game;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Tests.PlayerPath;

/// <summary>
/// The real game scene on the headless host, as the autoplay runs it, with the bot at the controls
/// and the frame checker looking at every frame the bot plays. A test drives it like a player and
/// reads what the checker reported.
/// </summary>
internal sealed class PlayedGame : IDisposable
{
    private readonly StringWriter _output = new();

    public PlayedGame(int width = 1280, int height = 720, int seed = 1, IUrlLauncher? urlLauncher = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameStep = AutoplayRunner.FrameStep,
            ScreenWidth = width,
            ScreenHeight = height,
            Scenes = GameSetup.CreateScenes(),
            StartupHookAssemblies = GameSetup.StartupHookAssemblies,
            Device = new DeviceOptions { UrlLauncher = urlLauncher },
        });
        Host.Start(GameSetup.FirstScene);
        Checker = new FrameInvariants(_output);
        Bot = new AutoplayBot(Host, seed) { AfterFrame = Checker.CheckFrame };
        Bot.WaitForGame(TimeSpan.FromSeconds(60));
        Checker.BeginAttempt(1);
    }

    public HeadlessHost Host { get; }

    public AutoplayBot Bot { get; }

    public FrameInvariants Checker { get; }

    public static GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");

    public static UiManager Ui => Manager.UiManager ?? throw new InvalidOperationException("no screens");

    /// <summary>What the checker has written so far.</summary>
    public string Output => _output.ToString();

    /// <summary>Runs frames, each one checked.</summary>
    public void Run(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.RunFrame();
            Checker.CheckFrame();
        }
    }

    /// <summary>Presses a key for one frame and lets go of it the next, as a player taps it.</summary>
    public void Tap(Key key)
    {
        Host.Input.PressKey(key);
        Run();
        Host.Input.ReleaseKey(key);
        Run();
    }

    /// <summary>Runs checked frames until <paramref name="done"/> holds; false when it did not within the game seconds given.</summary>
    public bool RunUntil(Func<bool> done, float seconds = 30f)
    {
        for (var i = 0; i < seconds / AutoplayRunner.FrameStep; i++)
        {
            if (done())
                return true;
            Run();
        }

        return done();
    }

    /// <summary>The breaks reported for one rule.</summary>
    public IEnumerable<string> Breaks(string rule) => Checker.Breaks.Where(line => line.StartsWith($"invariant broken {rule} ", StringComparison.Ordinal));

    public void Dispose()
    {
        Checker.Dispose();
        Host.Dispose();
        _output.Dispose();
    }
}
