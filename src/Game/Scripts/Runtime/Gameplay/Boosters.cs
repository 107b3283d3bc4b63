using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;

namespace Runtime.Gameplay;

/// <summary>
/// The pair of boosters under the wings: shown once bought, burning with their exhaust while fired,
/// then thrown off. Until then both bodies are kinematic and ride on the plane.
/// </summary>
public sealed class Boosters : Component
{
    public Rigidbody? leftBoosterRigidbody { get; set; }

    public Rigidbody? rightBoosterRigidbody { get; set; }

    public ParticleSystem? leftParticles { get; set; }

    public ParticleSystem? rightParticles { get; set; }

    /// <summary>Share of the velocity handed over that each booster keeps when it is thrown off.</summary>
    public float detachAirplaneVelocityTransferRatio { get; set; } = 0.5f;

    /// <summary>Sideways speed (m/s) pushing each booster away from the plane.</summary>
    public float detachSeparateForce { get; set; } = 1f;

    /// <summary>Shown and still attached. Thrown-off boosters live on for a while before they are removed; they no longer count.</summary>
    public bool Active => GameObject.ActiveSelf && Exists(leftBoosterRigidbody) && IsAttached(leftBoosterRigidbody!);

    public void Enable() => GameObject.SetActive(true);

    /// <summary>
    /// Throws both boosters off with a share of <paramref name="airplaneVelocity"/>, one to each side of
    /// <paramref name="airplaneRight"/>. They then settle like wreck pieces: a round canister on a slope
    /// would otherwise roll on, just too fast to sleep, until it is removed.
    /// </summary>
    public void Detach(Vector3 airplaneVelocity, Vector3 airplaneRight)
    {
        // Boosters already thrown off are not thrown a second time.
        if (!Exists(leftBoosterRigidbody) || !Exists(rightBoosterRigidbody) || !IsAttached(leftBoosterRigidbody!))
        {
            Log.Warning("Boosters already detached");
            return;
        }

        var left = leftBoosterRigidbody!;
        var right = rightBoosterRigidbody!;
        foreach (var body in (ReadOnlySpan<Rigidbody>)[left, right])
        {
            body.Transform.SetParent(null, worldPositionStays: true);
            Destroy(body.GameObject, 10f);
            body.IsKinematic = false;
            WreckPart.Settle(body, rolls: true);
        }

        left.Velocity = (airplaneVelocity * detachAirplaneVelocityTransferRatio) - (airplaneRight * detachSeparateForce);
        right.Velocity = (airplaneVelocity * detachAirplaneVelocityTransferRatio) + (airplaneRight * detachSeparateForce);
        DeactivateParticles();
    }

    public void ActivateParticles()
    {
        leftParticles?.Play();
        rightParticles?.Play();
    }

    public void DeactivateParticles()
    {
        leftParticles?.Stop();
        rightParticles?.Stop();
    }

    private bool IsAttached(Rigidbody booster) => booster.Transform.IsChildOf(Transform);
}
