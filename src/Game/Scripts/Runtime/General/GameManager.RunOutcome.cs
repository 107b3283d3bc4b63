using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Tasks;
using Runtime.Gameplay;

namespace Runtime.General;

// The end of a run: distance, progress and income, the crash and finish sequences, records and the
// rating prompt.
public sealed partial class GameManager
{
    /// <summary>Counted distance of the plane from the sling centre along +z.</summary>
    public float CalculatePlaneDistance()
    {
        if (ActiveAirplane is not { } airplane || ActiveLevel?.Sling is not { } sling || _activeLevelData is null)
            return 0f;
        return (airplane.Transform.Position.Z + airplane.DistanceCalculationOffsetForward - sling.SlingCenter.Z) * _activeLevelData.DistanceCountMultiplier;
    }

    /// <summary>Share of the way from the sling centre to the finish line, 0 to 1.</summary>
    public float CalculatePlaneLevelProgress()
    {
        if (ActiveAirplane is not { } airplane || ActiveLevel is not { Sling: { } sling, Finish: { } finish })
            return 0f;
        var length = finish.FinishPosition.Z - sling.SlingCenter.Z;
        if (length == 0f)
            return 0f;
        return Mathf.Clamp((airplane.Transform.Position.Z + airplane.DistanceCalculationOffsetForward - sling.SlingCenter.Z) / length, 0f, 1f);
    }

    /// <summary>The plane's forward speed in m/s, 0 when it is not moving forward.</summary>
    public float GetAirplaneSpeed() => ActiveAirplane is { } airplane ? MathF.Max(airplane.GetAirplaneSpeed(), 0f) : 0f;

    /// <summary>Income of the run: the multiplier times the counted distance, each to the nearest integer. A run behind the sling earns a negative amount.</summary>
    public int CalculateIncome(out int distanceCovered)
    {
        distanceCovered = Mathf.RoundToInt(CalculatePlaneDistance());
        var multiplier = upgradeManager?.GetIncomeMultiplier() ?? 0f;
        return Mathf.RoundToInt(multiplier * distanceCovered);
    }

    /// <summary>Takes the plane out of the attempt (the distance stops counting) and enters the finish state.</summary>
    public Airplane? DisableAirplaneAndFinish()
    {
        var airplane = ActiveAirplane;
        _activeAirplane = null;
        DisableJoystick();
        ChangeState(GameState.FINISH);
        return airplane;
    }

    /// <summary>
    /// The crash sequence: records, a flag where the plane came down, the income, the coins, maybe the
    /// rating prompt, and the same level again behind the zoom transition.
    /// </summary>
    public async Task Restart(PlanePart? mainBodyPart, Vector3 flagPoint, bool forceRestart)
    {
        if (_currentState != GameState.FLY && !forceRestart)
            return;
        var token = DestroyToken;
        var income = CalculateIncome(out var distance);
        var level = ActiveLevel;

        var isNewRecord = level is not null && distance > level.DistanceRecord;
        if (isNewRecord)
        {
            level!.DistanceRecord = distance;
            uiManager?.ShowRecordText();
        }

        ActiveAirplane?.EndFlight(distance, finished: false);
        if (DisableAirplaneAndFinish() is not { } airplane)
            return;

        // The distance label stays with what the camera follows: the wreck while it slides, then the flag.
        // The plane's own object is left behind where it broke apart, soon out of the picture.
        if (mainBodyPart is not null)
            uiManager?.SetDistanceCoveredTarget(mainBodyPart.Transform, airplane.DistanceCoveredTextOffset);
        var settleStart = Time.GameTime;
        await Frames.WaitUntil(
            () => (mainBodyPart is { IsDestroyed: false, Rigidbody: { } body } && body.Velocity.Length() < finishVelocityThreshold) ||
                  Time.GameTime - settleStart > 5f,
            token);
        await Frames.Delay(2f, token);

        if (flagTemplate is not null && ActiveLevel is { } flagLevel)
        {
            var flag = Instantiate(flagTemplate, flagLevel.Transform, worldPositionStays: true);
            flag.Transform.Position = flagPoint;
            FollowWithPlaneCamera(flag.Transform);
            if (flag.GetComponent<Flag>() is { } planted)
                uiManager?.SetDistanceCoveredTarget(flag.Transform, planted.labelOffset);
        }

        SoundManager.Instance?.PlayOneShot(flagSetAudioClip, 1f, false);
        if (isNewRecord)
            newRecordFence?.SetToDepth(flagPoint.Z, level!.GroundLevelElevation);
        if (level is not null)
            level.FlagDepth = flagPoint.Z;
        // The run's outcome (its play, its record, its flag) is on disk before any panel shows it.
        Preferences.SaveAtRestPoint();
        await Frames.Delay(1f, token);

        if (Economy.IsFree)
        {
            await Frames.Delay(1f, token);
        }
        else
        {
            uiManager?.ShowIncomeWalletView();
            coinCollectParticles?.Play();
            await Frames.Delay(2f, token);
        }

        uiManager?.HideIncomeWalletView();
        uiManager?.HideRecordText();
        SoundManager.Instance?.PlayOneShot(incomeCollectAudioClip, 1f, false);
        if (uiManager is not null)
            await WhenCompleted(Economy.IsFree ? uiManager.ShowNiceFlight() : uiManager.ShowFlightCompleteView(income));

        CurrencyManager.Coins = CurrencyManager.Coins + income;

        LocalPreferences.RestartCount += 1;
        Preferences.SaveAtRestPoint();
        if (LocalPreferences.RestartCount >= helpUsGrowRestartsThreshold && !LocalPreferences.HelpUsGrowShown)
        {
            LocalPreferences.HelpUsGrowShown = true;
            if (uiManager is not null)
                await WhenCompleted(uiManager.ShowHelpUsGrow());
        }

        if (uiManager is not null)
            await WhenCompleted(uiManager.DoRestartZoomTransition(ReloadLevel));
        else
            ReloadLevel();

        if (Exists(airplane))
            Destroy(airplane.GameObject);
    }

    /// <summary>
    /// The finish sequence: the level-passed sound, the camera staying at the line while the plane flies
    /// on, then the income and level-complete panels, the coins, and the next level.
    /// </summary>
    public async Task Finish(Transform? finishCameraTargetTransform)
    {
        if (_currentState != GameState.FLY)
            return;
        var token = DestroyToken;
        var income = CalculateIncome(out var distance);
        ActiveAirplane?.EndFlight(distance, finished: true);
        if (DisableAirplaneAndFinish() is not { } airplane)
            return;

        // The fanfare belongs to the crossing, with the confetti, not to the panels that follow.
        SoundManager.Instance?.PlayOneShot(levelPassedAudioClip, 1f, false);
        if (finishCameraTargetTransform is not null)
        {
            finishCameraTargetTransform.Position = airplane.Transform.Position;
            FollowWithPlaneCamera(finishCameraTargetTransform);
        }

        await Frames.Delay(2f, token);

        Preferences.SaveAtRestPoint();
        SoundManager.Instance?.PlayOneShot(incomeCollectAudioClip, 1f, false);
        if (uiManager is not null)
            await WhenCompleted(uiManager.ShowFlightCompleteView(income));
        if (uiManager is not null)
            await WhenCompleted(uiManager.ShowLevelComplete());

        if (Exists(airplane))
            Destroy(airplane.GameObject);
        CurrencyManager.Coins = CurrencyManager.Coins + income;
        GoToNextGameLevel();
        Preferences.SaveAtRestPoint();
    }
}
