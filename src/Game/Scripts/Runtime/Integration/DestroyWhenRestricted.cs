using CheckRestrictedProfile;
using Ostrel.Engine;

namespace Runtime.Integration;

/// <summary>Removes its object in a restricted user profile, on its first frame, after running <see cref="onBeforeDestroy"/>.</summary>
public sealed class DestroyWhenRestricted : Component
{
    public SceneEvent onBeforeDestroy { get; } = new();

    public void Destroy()
    {
        onBeforeDestroy.Invoke();
        Destroy(GameObject);
    }

    // Without a detector in the scenes nothing counts as restricted.
    protected override void Start()
    {
        if (DetectProfile.Instance?.IsRestrictedProfile() == true)
            Destroy();
    }
}
