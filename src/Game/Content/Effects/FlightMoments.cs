using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Cameras;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Game.Content.Effects;

/// <summary>
/// How the end of a flight looks. A crash throws up dust and bits of the plane and shakes the
/// camera for a moment. Crossing the finish line is a win: confetti over the line, the progress
/// bar full, the income panel titled as a finished level, and the chase camera swinging round in
/// front of the plane so it is seen flying out of the gate instead of dwindling to a speck.
/// </summary>
public sealed class FlightMoments : Component
{
    public ParticleSystem? dust { get; set; }

    public ParticleSystem? debris { get; set; }

    public ParticleSystem? confetti { get; set; }

    /// <summary>The income panel's title and what it says after a crash and after a finish.</summary>
    public Text? resultTitle { get; set; }

    public string crashTitle { get; set; } = "Flight over";

    public string finishTitle { get; set; } = "Level complete!";

    /// <summary>Where the chase camera sits while the plane leaves the finish line, in world axes from the plane.</summary>
    public Vector3 finishCameraOffset { get; set; } = new(5.5f, 1.2f, 8f);

    public float shakeSeconds { get; set; } = 0.45f;

    /// <summary>How far, in metres at the aim point, the camera's aim jumps at the start of a shake.</summary>
    public float shakeStrength { get; set; } = 0.6f;

    private GameManager? _manager;
    private Transform? _plane;
    private Transform? _finishTarget;
    private (Vector3 Follow, Vector3 LookAt)? _cameraRest;
    private double _shakeUntil = double.NegativeInfinity;

    protected override void Start() => _manager = GameManager.ListenToStateChanges(this, OnStateChange);

    protected override void OnDestroy() => RestCamera();

    protected override void Update()
    {
        if (_manager is { CurrentGameState: GameState.FLY, ActiveAirplane: { } plane })
            _plane = plane.Transform;
    }

    protected override void LateUpdate()
    {
        if (_manager?.airplaneCamera is not { } camera || _cameraRest is not { } rest)
            return;

        // The finish target rides along with the plane, so the camera keeps it in view.
        if (_finishTarget is not null && _plane is { GameObject.IsDestroyed: false } plane)
            _finishTarget.Position = plane.Position;

        var left = (float)(_shakeUntil - Time.GameTime);
        if (left > 0f)
        {
            var strength = shakeStrength * (left / shakeSeconds);
            var t = left * 53f;
            camera.LookAtOffset = rest.LookAt + (new Vector3(MathF.Sin(t), MathF.Sin((t * 1.3f) + 1f), 0f) * strength);
        }
        else if (_finishTarget is null)
        {
            RestCamera();
        }
    }

    private void OnStateChange(GameState from, GameState to)
    {
        if (from == GameState.FLY && to == GameState.FINISH)
        {
            // The finish line disarms itself as the plane enters it; a crash leaves it armed.
            if (_manager?.ActiveLevel?.Finish is { IsActive: false } finish)
                Won(finish.finishCameraTargetTransform, finish.FinishPosition);
            else
                Crashed();
        }
        else if (to != GameState.FINISH)
        {
            _finishTarget = null;
            _shakeUntil = double.NegativeInfinity;
            RestCamera();
        }
    }

    private void Crashed()
    {
        if (resultTitle is not null)
            resultTitle.Value = crashTitle;
        if (_plane is not { } plane)
            return;
        Burst(dust, plane.Position);
        Burst(debris, plane.Position);
        HoldCamera();
        _shakeUntil = Time.GameTime + shakeSeconds;
    }

    private void Won(Transform? cameraTarget, Vector3 line)
    {
        if (resultTitle is not null)
            resultTitle.Value = finishTitle;
        // Over the line where the plane crosses it: a plane that crosses high flies through the burst too.
        var crossing = _plane is { } plane ? line with { X = plane.Position.X, Y = MathF.Max(line.Y, plane.Position.Y) } : line;
        Burst(confetti, crossing + new Vector3(0f, 2f, 4f));
        foreach (var progress in FindObjectsOfType<LevelProgressView>())
            progress.SetProgress(1f);
        if (_manager?.airplaneCamera is not { } camera)
            return;
        HoldCamera();
        _finishTarget = cameraTarget;
        FollowOffset = finishCameraOffset;
        camera.LookAtOffset = Vector3.Zero;
    }

    // The chase camera's follow offset; its ground clearance, when it has one, lifts it from there every frame.
    private Vector3 FollowOffset
    {
        get => _manager?.airplaneCamera is { } camera ? camera.GetComponent<GroundClearance>()?.BaseOffset ?? camera.FollowOffset : Vector3.Zero;
        set
        {
            if (_manager?.airplaneCamera is not { IsDestroyed: false } camera)
                return;
            if (camera.GetComponent<GroundClearance>() is { } clearance)
                clearance.BaseOffset = value;
            else
                camera.FollowOffset = value;
        }
    }

    private void HoldCamera()
    {
        if (_manager?.airplaneCamera is { } camera)
            _cameraRest ??= (FollowOffset, camera.LookAtOffset);
    }

    private void RestCamera()
    {
        if (_cameraRest is { } rest && _manager?.airplaneCamera is { IsDestroyed: false } camera)
            (FollowOffset, camera.LookAtOffset) = rest;
        _cameraRest = null;
    }

    private static void Burst(ParticleSystem? particles, Vector3 at)
    {
        if (particles is null)
            return;
        particles.Transform.Position = at;
        particles.Play();
    }
}
