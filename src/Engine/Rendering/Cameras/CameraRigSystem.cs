namespace Ostrel.Engine.Rendering;

/// <summary>Step 6 of the frame, after every LateUpdate: virtual cameras follow their targets, then each rig picks its live camera and blends.</summary>
public sealed class CameraRigSystem : EngineSystem
{
    internal readonly List<VirtualCamera> Cameras = [];
    internal readonly List<CameraRig> Rigs = [];
    private long _stamp;

    public override int Order => -100;

    /// <summary>The camera every rig shows: highest priority, then highest in its group; null when none is enabled.</summary>
    public VirtualCamera? ChooseLive()
    {
        VirtualCamera? best = null;
        foreach (var c in Cameras)
        {
            if (c.IsDestroyed)
                continue;
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.Stamp > best.Stamp))
                best = c;
        }

        return best;
    }

    internal long NextStamp() => ++_stamp;

    protected internal override void OnLateUpdate()
    {
        var clock = Runtime.Clock;
        foreach (var c in Cameras)
            c.UpdateState(clock.DeltaTime);
        var live = ChooseLive();
        foreach (var rig in Rigs)
            rig.UpdateRig(live, rig.IgnoreTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime);
    }
}
