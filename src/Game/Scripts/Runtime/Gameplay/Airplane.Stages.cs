using System.Diagnostics.CodeAnalysis;
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tasks;
using Runtime.General;

namespace Runtime.Gameplay;

// The plane's upgrade stages: flight values blended between two stages, add-on parts shown per stage,
// and a showcase when a bought level crosses into a new stage.
public sealed partial class Airplane
{
    private readonly StagedUpgrade _stages = new();
    private FlightStage _stage;

    public AudioClip? upgradeAudioClip { get; set; }

    /// <summary>The plane's stages in order.</summary>
    public List<Level> upgrades { get; set; } = [];

    public int CurrentUpgradeLevel => _stages.Level;

    public IReadOnlyList<Level> Upgrades => upgrades;

    internal FlightStage StageValues => _stage;

    /// <summary>Applies a plane upgrade level: at once within a stage, with the stage's showcase when it crosses into a new one.</summary>
    public void SetLevel(int level, bool forceInstant)
    {
        if (!_stages.MoveTo(level))
            return;
        if (!forceInstant && _stages.ShowcaseStage(upgrades.Count) is { } stage)
            PlayUpgradeAnimation(upgrades[stage], UpdateWithLevel).Forget();
        else
            UpdateWithLevel();
    }

    /// <summary>Writes the flight values of the current level, between its stage and the next, and shows the stage's parts.</summary>
    public void UpdateWithLevel()
    {
        if (upgrades.Count == 0)
            return;
        var (stage, next, t) = _stages.Blend(upgrades.Count);
        var (a, b) = (upgrades[stage], upgrades[next]);
        _stage = new FlightStage(
            Mathf.LerpUnclamped(a.PerfectLiftWindow, b.PerfectLiftWindow, t),
            Mathf.LerpUnclamped(a.TopSpeed, b.TopSpeed, t),
            Mathf.LerpUnclamped(a.LiftMultiplier, b.LiftMultiplier, t),
            Mathf.LerpUnclamped(a.ThrustGravitationalDecayMultiplier, b.ThrustGravitationalDecayMultiplier, t));
        foreach (var part in _parts)
        {
            if (Exists(part))
                part.SetActive(part.IsMainBody || a.UnlockedParts.Contains(part));
        }
    }

    /// <summary>The stage showcase: a camera swings to the plane, the burst plays, the new parts appear with a sound, and the view goes back.</summary>
    public Task PlayUpgradeAnimation(Level newLevel, Action action)
    {
        ArgumentNullException.ThrowIfNull(newLevel);
        ArgumentNullException.ThrowIfNull(action);
        var burst = newLevel.UpgradeParticleSystem;
        return UpgradeShowcase.Play(newLevel.UpgradeAngleCamera, burst is null ? null : () => burst.Play(), burst?.Duration ?? 0f, action, upgradeAudioClip, DestroyToken);
    }

    private void OnAnyUpgraded()
    {
        SetLevel(LocalPreferences.Encrypted.PlaneUpgradeLevel, false);
        if (LocalPreferences.Encrypted.BoosterUpgradeLevel > 0 && boosters is { Active: false })
            boosters.Enable();
    }

    /// <summary>One stage of the plane: its four flight values, its showcase and the add-on parts it shows.</summary>
    [SuppressMessage("Design", "CA1034", Justification = "A plane stage is only ever authored inside its plane.")]
    public sealed class Level
    {
        /// <summary>Climb (sine of the nose-up angle) that lift still carries at full speed.</summary>
        public float PerfectLiftWindow { get; set; }

        /// <summary>Largest thrust speed, m/s.</summary>
        public float TopSpeed { get; set; }

        /// <summary>Share of the lift; used clamped to [0, 1].</summary>
        public float LiftMultiplier { get; set; }

        public float ThrustGravitationalDecayMultiplier { get; set; } = 1f;

        public ParticleSystem? UpgradeParticleSystem { get; set; }

        public VirtualCamera? UpgradeAngleCamera { get; set; }

        public List<PlanePart> UnlockedParts { get; set; } = [];
    }
}
