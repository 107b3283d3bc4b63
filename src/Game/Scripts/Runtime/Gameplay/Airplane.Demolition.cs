using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Tasks;
using Runtime.General;

namespace Runtime.Gameplay;

// The crash: the first contact in flight breaks the plane into loose parts and starts the outcome.
public sealed partial class Airplane
{
    // The flag probe starts this high above the plane so it finds the ground under a buried nose.
    private const float FlagProbeHeight = 100f;

    private PlanePart[] _parts = [];

    public AudioClip? planeDemolishAudioClip { get; set; }

    public float demolishVelocityTransferInMaxClamp { get; set; } = 30f;

    public float demolishVelocityTransferRatio { get; set; } = 0.5f;

    /// <summary>Breaks the plane apart: every part becomes a loose body, the camera follows the main body and the crash sequence starts.</summary>
    public void Demolish()
    {
        var manager = GameManager.Instance;
        if (Body is not { } body || manager?.CurrentGameState == GameState.FINISH)
            return;

        _isFlying = false;
        HideShadow();
        propeller?.StopSpin(instant: true);
        DetachBoosters();
        SoundManager.Instance?.PlayOneShot(planeDemolishAudioClip, 1f, false);
        _flight.Stop();

        var probeOrigin = Transform.Position + new Vector3(0f, 0f, distanceCalculationOffsetForward) + new Vector3(0f, FlagProbeHeight, 0f);
        var flagPoint = Physics.Raycast(probeOrigin, -WorldUp, ProbeLength, MaskOfProbes, out var hit) ? hit.Point : Vector3.Zero;

        var velocity = body.Velocity;
        DestroyImmediate(body);
        var partVelocity = ClampLength(velocity, demolishVelocityTransferInMaxClamp) * demolishVelocityTransferRatio;
        foreach (var part in _parts)
        {
            if (!Exists(part))
                continue;
            var partBody = part.AddRigidbody();
            partBody.Velocity = partVelocity;
            WreckPart.Settle(partBody);
        }

        var mainBody = Array.Find(_parts, p => Exists(p) && p.IsMainBody) ?? Array.Find(_parts, Exists);
        if (mainBody is not null && cameraFollowPointTransform is { } follow)
        {
            follow.SetParent(mainBody.Transform);
            follow.LocalPosition = Vector3.Zero;
        }

        manager?.Restart(mainBody, flagPoint, false).Forget();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_isFlying && _isLaunched && Body is not null)
            Demolish();
    }

    private static Vector3 ClampLength(Vector3 v, float maxLength)
    {
        var length = v.Length();
        return length > maxLength && length > 0f ? v * (maxLength / length) : v;
    }
}
