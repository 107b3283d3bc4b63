using Ostrel.Engine;
using Ostrel.Engine.Physics;

namespace Runtime.Gameplay;

/// <summary>
/// A loose piece of a crashed plane. Once the piece has slowed, where exactly it tumbles no longer
/// matters to the run, so it stops sweeping its path, and it is put to rest soon after it lies still:
/// a settled wreck costs the simulation nothing while the run-end panels play.
/// </summary>
public sealed class WreckPart : Component
{
    /// <summary>Broken pieces grip the ground like the rough things they are, rather than skating on.</summary>
    internal const float WreckFriction = 0.6f;

    /// <summary>Speed (m/s) under which the piece counts as slowed.</summary>
    internal const float SlowSpeed = 3f;

    /// <summary>Speed (m/s and rad/s) under which a slowed piece counts as lying still.</summary>
    internal const float RestSpeed = 0.5f;

    /// <summary>Seconds a slowed piece lies still before it sleeps.</summary>
    internal const float RestDelay = 0.3f;

    /// <summary>Share of its speed (per second) a slowed piece loses, so it comes to rest instead of rolling on for long.</summary>
    internal const float SettleDrag = 1f;

    /// <summary>
    /// Share of its spin (per second) a slowed round piece loses. Crumpled, on grass, it does not roll
    /// freely: with only the settling drag a canister rolled on across a slope at just over the rest
    /// speed, spinning just too fast to sleep, until it was removed.
    /// </summary>
    internal const float RollingDrag = 3f;

    /// <summary>
    /// Turning speed (rad/s) under which a slowed round piece counts as lying still: a booster's canister
    /// (0.13 m in radius) rolling at <see cref="RestSpeed"/>. Rolling costs it no friction, so
    /// down a gentle slope it would roll on, spinning too fast to sleep, until it was removed.
    /// </summary>
    internal const float RollingRestSpin = 4f;

    private Rigidbody? _body;
    private bool _settling;
    private bool _rolls;

    /// <summary>Lets the piece settle once it slows; nothing happens for a body that is gone. A piece that <paramref name="rolls"/> may rest while it still turns slowly.</summary>
    public static void Settle(Rigidbody? body, bool rolls = false)
    {
        if (!Exists(body) || body!.GetComponent<WreckPart>() is not null)
            return;
        var part = body.GameObject.AddComponent<WreckPart>();
        part._body = body;
        part._rolls = rolls;
        body.Friction = WreckFriction;
    }

    protected override void FixedUpdate()
    {
        if (!Exists(_body))
        {
            Destroy(this);
            return;
        }

        // A slowed piece can still tip off a bump and fall fast again: then it sweeps again.
        var body = _body!;
        var speed = body.Velocity.Length();
        if (body.ContinuousCollision ? speed > SlowSpeed : speed < SlowSpeed)
            return;
        body.ContinuousCollision = !body.ContinuousCollision;
        if (body.ContinuousCollision || _settling)
            return;
        _settling = true;
        body.SleepThreshold = RestSpeed;
        if (_rolls)
            body.SleepSpin = RollingRestSpin;
        body.SleepDelay = RestDelay;
        body.LinearDrag = Math.Max(body.LinearDrag, SettleDrag);
        body.AngularDrag = Math.Max(body.AngularDrag, _rolls ? RollingDrag : SettleDrag);
    }
}
