using Ostrel.Engine.Audio;
using Ostrel.Engine.Tasks;
using Runtime.General;
using Runtime.Replays;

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
        // A replay fires them at the recorded step, whatever is pressed meanwhile.
        if (!IsReplaying)
            FireBoosters();
    }

    public void DetachBoosters()
    {
        SoundManager.Instance?.StopBoosterSound();
        if (boosters is not { Active: true } attached || Body is not { } body)
            return;
        _boosterForce = 0f;
        attached.Detach(body.Velocity * demolishVelocityTransferRatio, ForceFrame.Right);
    }

    private void FireBoosters()
    {
        if (GameManager.Instance?.UpgradeManager?.GetCurrentBoosterUpgrade() is not { } booster)
            return;
        _recording?.AddEvent(FlightEvent.Boost);
        _boosterForce = booster.Force;
        SoundManager.Instance?.PlayBoosterSound();
        boosters?.ActivateParticles();
        if (!IsReplaying)
            DetachBoostersLaterAsync(booster.Duration).Forget();
    }

    // The boosters' time is up. A crash throws them off too, but that follows from the flight itself.
    private void BurnOut()
    {
        _recording?.AddEvent(FlightEvent.DetachBoosters);
        DetachBoosters();
    }

    private async Task DetachBoostersLaterAsync(float seconds)
    {
        await Delay(seconds);
        BurnOut();
    }
}
