using CheckRestrictedProfile;
using Ostrel.Engine;

namespace GameCore.Runtime.Store;

/// <summary>
/// Lets a scene object react to the store the build is made for: it is on target when every bit
/// of the target store is in <see cref="storeType"/> (a build without a target is always on target).
/// </summary>
public sealed class StoreConditional : Component
{
    /// <summary>The stores for which this object counts as on target.</summary>
    public StoreType storeType { get; set; }

    /// <summary>Also run the restricted-profile test (on masks that include Amazon).</summary>
    public bool checkIsRestricted { get; set; }

    /// <summary>Destroy the object (at the end of the frame) when on target.</summary>
    public bool shouldDestroyOnTarget { get; set; }

    public SceneEvent onRestricted { get; } = new();

    public SceneEvent onTargetStoreSuccess { get; } = new();

    public SceneEvent onTargetStoreFailure { get; } = new();

    /// <summary>Injection point: decides at once, before the object's first frame.</summary>
    public void Construct(StoreService storeService) => Initialize(storeService);

    public void Initialize(StoreService storeService)
    {
        ArgumentNullException.ThrowIfNull(storeService);
        if ((storeService.TargetStore & ~storeType) != 0)
        {
            onTargetStoreFailure.Invoke();
        }
        else
        {
            if (shouldDestroyOnTarget)
                Destroy(GameObject);
            onTargetStoreSuccess.Invoke();
        }

        if (checkIsRestricted && storeType.HasFlag(StoreType.Amazon) && IsRestrictedProfile())
            onRestricted.Invoke();
    }

    // Without a detector in the scenes no profile counts as restricted.
    private static bool IsRestrictedProfile() => DetectProfile.Instance?.IsRestrictedProfile() == true;
}
