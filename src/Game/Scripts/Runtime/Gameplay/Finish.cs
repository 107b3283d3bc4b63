using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Tasks;
using Runtime.General;

namespace Runtime.Gameplay;

/// <summary>
/// The finish line's trigger volume. Whatever enters it first starts the game flow's finish sequence
/// (which itself only runs while the plane flies); the line then ignores entries for a moment.
/// </summary>
public sealed class Finish : Component
{
    private bool _active;

    /// <summary>What the plane camera looks at once the plane has crossed the line.</summary>
    public Transform? finishCameraTargetTransform { get; set; }

    /// <summary>Seconds after an entry during which further entries are ignored.</summary>
    public float contactDetectionInterval { get; set; } = 1f;

    public Vector3 FinishPosition => Transform.Position;

    public bool IsActive => _active;

    public void Activate() => _active = true;

    public void Deactivate() => _active = false;

    protected override void Start() => _active = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_active)
            return;
        _active = false;
        RearmAsync().Forget();
        GameManager.Instance?.Finish(finishCameraTargetTransform).Forget();
    }

    private async Task RearmAsync()
    {
        await Delay(contactDetectionInterval);
        Activate();
    }
}
