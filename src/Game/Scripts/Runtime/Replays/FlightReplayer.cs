using Ostrel.Engine;
using Ostrel.Engine.Tasks;
using Runtime.General;

namespace Runtime.Replays;

/// <summary>
/// Plays one recorded flight in the game scene. It writes the flight's level and upgrade levels
/// into the saves as the scene wakes (a replay plays in a data folder of its own), waits for the
/// plane in the sling, launches the recording and notes how the flight ended. A window closes a
/// few seconds after the end.
/// </summary>
public sealed class FlightReplayer : Component
{
    /// <summary>The flight to play; set before the scene wakes.</summary>
    public FlightRecording? flight { get; set; }

    /// <summary>Game seconds after the end before the game quits; never when null.</summary>
    public float? quitAfterSeconds { get; set; }

    /// <summary>How the replayed flight ended, once it has.</summary>
    public FlightEnd? Result { get; private set; }

    /// <summary>Why the flight could not be played, if it could not.</summary>
    public string? Error { get; private set; }

    public bool IsDone => Result is not null || Error is not null;

    protected override void Awake()
    {
        if (flight is not { Start: var start })
            return;
        LocalPreferences.Encrypted.GameLevel = start.Level;
        LocalPreferences.Encrypted.PlaneUpgradeLevel = start.PlaneLevel;
        LocalPreferences.Encrypted.SlingUpgradeLevel = start.SlingLevel;
        LocalPreferences.Encrypted.IncomeUpgradeLevel = start.IncomeLevel;
        LocalPreferences.Encrypted.BoosterUpgradeLevel = start.BoosterLevel;

        // Nothing may come up over the flight: the pop-ups of a first start count as seen.
        LocalPreferences.Encrypted.StarterPackClaimed = true;
        LocalPreferences.Encrypted.LastDailyRewardClaim = DateTimeOffset.Now.ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        LocalPreferences.GiftFirstPlayWindowShown = true;
        LocalPreferences.HelpUsGrowShown = true;
    }

    protected override void Start()
    {
        if (flight is not null)
            PlayAsync(flight).Forget();
    }

    private async Task PlayAsync(FlightRecording recording)
    {
        var token = DestroyToken;
        await Frames.WaitUntil(() => GameManager.Instance is { CurrentGameState: GameState.UPGRADE, ActiveAirplane: not null }, token);
        var manager = GameManager.Instance!;
        if (recording.Start.Level >= manager.GameLevels.Count || manager.CurrentGameLevel != recording.Start.Level)
        {
            Error = $"the flight was flown in level {recording.Start.Level}, which this game does not have";
            return;
        }

        if (manager.UpgradeManager?.LevelsPerFullUpgrade is { } perStage && perStage != recording.Start.LevelsPerStage)
        {
            Error = $"the flight was flown with {recording.Start.LevelsPerStage} plane upgrades to a stage; this game has {perStage}";
            return;
        }

        // The plane starts on its next frame and takes its stage from the saves; launch after that.
        await Frames.Next(token);
        await Frames.Next(token);
        var airplane = manager.ActiveAirplane;
        if (airplane is null || !manager.LaunchReplay(recording))
        {
            Error = "the plane was not ready in the sling";
            return;
        }

        await Frames.WaitUntil(() => airplane.Recording?.End is not null || !Exists(airplane), token);
        if (airplane.Recording?.End is not { } end)
        {
            Error = "the plane was gone before its flight ended";
            return;
        }

        Result = end;
        if (quitAfterSeconds is { } seconds)
        {
            await Frames.Delay(seconds, token);
            Application.Quit();
        }
    }
}
