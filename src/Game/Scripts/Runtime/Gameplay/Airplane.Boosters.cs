using Ostrel.Engine.Audio;
using Ostrel.Engine.Tasks;
using Runtime.General;

namespace Runtime.Gameplay;

// The boosters: one burst a flight, thrown off when their time is up.
public sealed partial class Airplane
{
    private float _boosterForce;

    public Boosters? boosters { get; set; }

    public AudioClip? boosterAudioClip { get; set; }

    internal float BoosterForce => _boosterForce;

    public void EnableBoosters() => boosters?.Enable();

    /// <summary>Fires the boosters of the bought level; they are thrown off when their time is up.</summary>
    public void ActivateBoosters()
    {
        if (GameManager.Instance?.UpgradeManager?.GetCurrentBoosterUpgrade() is not { } booster)
            return;
        _boosterForce = booster.Force;
        SoundManager.Instance?.PlayBoosterSound();
        boosters?.ActivateParticles();
        DetachBoostersLaterAsync(booster.Duration).Forget();
    }

    public void DetachBoosters()
    {
        SoundManager.Instance?.StopBoosterSound();
        if (boosters is not { Active: true } attached || Body is not { } body)
            return;
        _boosterForce = 0f;
        attached.Detach(body.Velocity * demolishVelocityTransferRatio, ForceFrame.Right);
    }

    private async Task DetachBoostersLaterAsync(float seconds)
    {
        await Frames.Delay(seconds, DestroyToken);
        DetachBoosters();
    }
}
