using Ostrel.Engine;

namespace Runtime.Integration;

/// <summary>
/// The slot a banner advertisement would take. The game shows no banners, so on its first frame the
/// slot tells its listeners the banner is off and removes its object.
/// </summary>
public sealed class BannerPlacement : Component
{
    /// <summary>Raised with whether a banner is on screen.</summary>
    public event Action<bool>? OnBannerStateChanged;

    protected override void Start()
    {
        OnBannerStateChanged?.Invoke(false);
        Destroy(GameObject);
    }
}
