using System.Globalization;
using Ostrel.Autoplay.Invariants;
using Ostrel.Balance;
using Ostrel.Engine.Device;
using Ostrel.Engine.Hosting;
using Ostrel.Game;
using Ostrel.Game.Configuration;
using Runtime.General;

namespace Ostrel.Autoplay;

/// <summary>
/// The headless autoplay: the game scene on the headless host, played by <see cref="AutoplayBot"/>
/// for a number of attempts, one line per attempt and a summary. Time is the host's game clock, so
/// an attempt of a minute of play takes a small fraction of a second. A stop signal ends the run
/// after the attempt in play, so the report names every attempt the saves count.
/// </summary>
internal static class AutoplayRunner
{
    /// <summary>Game seconds per frame: a touch coarser than a screen's frames, the physics step stays the game's own.</summary>
    public const float FrameStep = 1f / 30f;

    /// <summary>
    /// Plays <paramref name="attempts"/> attempts with the saves of <paramref name="device"/> and writes the lines to
    /// <paramref name="output"/>; with a <paramref name="reportDirectory"/>, also the balance report of this seed there.
    /// The screens are laid out for a screen of <paramref name="screen"/>'s size; with <paramref name="invariants"/>
    /// every frame is checked too. Then saves, and returns the exit code.
    /// </summary>
    public static int Run(int attempts, int seed, DeviceOptions device, TextWriter output, string? reportDirectory = null, GameSettings? settings = null, AutoplayScreen? screen = null, bool invariants = false, bool handleStopSignals = false)
    {
        ArgumentNullException.ThrowIfNull(output);
        var size = screen ?? AutoplayScreen.Default;
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameStep = FrameStep,
            ScreenWidth = size.Width,
            ScreenHeight = size.Height,
            Scenes = GameSetup.CreateScenes(settings),
            StartupHookAssemblies = GameSetup.StartupHookAssemblies,
            Device = device,
            HandleStopSignals = handleStopSignals,
        });
        using var checker = invariants ? new FrameInvariants(output) : null;
        var played = new List<AttemptResult>();
        try
        {
            host.Start(GameSetup.FirstScene);
            PlayAll(host, seed, attempts, checker, output, played);
        }
        catch (Exception ex)
        {
            // A frame that threw ends the run as a crash of the game would: a report, then the save.
            host.Runtime.ReportCrash(ex);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"summary: attempts {played.Count}, finishes {played.Count(a => a.Finished)}, best distance {played.Select(a => a.Distance).DefaultIfEmpty(0).Max()} m, final level {LocalPreferences.Encrypted.GameLevel}"));
        checker?.WriteSummary();
        if (reportDirectory is not null)
            BalanceReport.Write(reportDirectory, played);
        host.Runtime.NotifyQuit();
        return host.Runtime.ExitCode;
    }

    private static void PlayAll(HeadlessHost host, int seed, int attempts, FrameInvariants? checker, TextWriter output, List<AttemptResult> played)
    {
        var bot = new AutoplayBot(host, seed) { AfterFrame = checker is null ? null : checker.CheckFrame };
        bot.WaitForGame(TimeSpan.FromSeconds(60));
        checker?.WriteNames();
        for (var n = 1; n <= attempts && !host.Runtime.QuitRequested; n++)
        {
            checker?.BeginAttempt(n);
            if (bot.PlayAttempt(n) is not { } result)
            {
                output.WriteLine("autoplay: out of tickets, stopping early");
                break;
            }

            output.WriteLine(result.ToString());
            output.Flush();
            played.Add(result);
        }
    }
}
