using Ostrel.Engine;
using Runtime.Economy;
using Runtime.General;

namespace Runtime.Gameplay;

/// <summary>
/// An upgrade track read as stages, for the sling (<see cref="Level"/>) and the plane
/// (<see cref="Airplane"/>): the stage of a level is level ÷ levels per stage, a level between two
/// stages blends toward the next, and a level that crosses into a new authored stage earns that
/// stage's showcase. It also keeps the owner's subscription to every upgrade.
/// </summary>
public sealed class StagedUpgrade
{
    private int _previous = -1;
    private UpgradeManager? _manager;
    private Action? _onAnyUpgrade;

    /// <summary>The level applied last; -1 before the first.</summary>
    public int Level { get; private set; } = -1;

    /// <summary>Upgrade levels to a stage in the current economy.</summary>
    public static int LevelsPerStage => GameManager.Instance?.UpgradeManager?.LevelsPerFullUpgrade ?? EconomyRules.UpgradesPerStage;

    /// <summary>Takes a new level; false, with nothing changed, when it is the level already applied.</summary>
    public bool MoveTo(int level)
    {
        if (level == Level)
            return false;
        (_previous, Level) = (Level, level);
        return true;
    }

    /// <summary>
    /// The stage the last move crossed into, when it has a showcase to play: not for the first level
    /// applied, not within a stage, not for stage 0 and not past the <paramref name="stageCount"/> authored.
    /// </summary>
    public int? ShowcaseStage(int stageCount)
    {
        var perStage = LevelsPerStage;
        var stage = Level / perStage;
        return _previous / perStage == stage || _previous < 0 || stage <= 0 || stage >= stageCount ? null : stage;
    }

    /// <summary>
    /// The authored stage the level stands on (the last one past the list), the stage it blends toward,
    /// and how far (0 to 1). At the top of the list both are the same stage and the blend is 0.
    /// </summary>
    public (int Stage, int Next, float T) Blend(int stageCount)
    {
        var perStage = LevelsPerStage;
        var stage = Math.Clamp(Level / perStage, 0, stageCount - 1);
        if (stage + 1 >= stageCount)
            return (stage, stage, 0f);
        return (stage, stage + 1, Mathf.Clamp01((float)(Level % perStage) / perStage));
    }

    /// <summary>Calls <paramref name="onAnyUpgrade"/> after every upgrade of the scene's upgrade manager, until <see cref="StopListening"/>.</summary>
    public void Listen(Action onAnyUpgrade)
    {
        _manager = GameManager.Instance?.UpgradeManager;
        if (_manager is null)
            return;
        _onAnyUpgrade = onAnyUpgrade;
        _manager.OnAnyUpgrade += _onAnyUpgrade;
    }

    public void StopListening()
    {
        if (_manager is not null && _onAnyUpgrade is not null)
            _manager.OnAnyUpgrade -= _onAnyUpgrade;
    }
}
