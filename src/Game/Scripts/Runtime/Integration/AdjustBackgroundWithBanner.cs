using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.UI;

namespace Runtime.Integration;

/// <summary>Keeps a background's bottom edge clear of the banner slot: its bottom offset follows whether a banner is on screen.</summary>
public sealed class AdjustBackgroundWithBanner : Component
{
    public BannerPlacement? bannerPlacement { get; set; }

    public float bottomPaddingWhenBannerActive { get; set; }

    public float bottomPaddingWhenBannerInactive { get; set; }

    protected override void OnEnable()
    {
        if (bannerPlacement is not null)
            bannerPlacement.OnBannerStateChanged += Apply;
    }

    // The game shows no banners, so every screen starts from its no-banner layout.
    protected override void Start() => Apply(false);

    protected override void OnDisable()
    {
        if (bannerPlacement is not null)
            bannerPlacement.OnBannerStateChanged -= Apply;
    }

    private void Apply(bool bannerActive)
    {
        var rect = RectTransform.Of(GameObject);
        var bottom = bannerActive ? bottomPaddingWhenBannerActive : bottomPaddingWhenBannerInactive;
        rect.OffsetMin = new Vector2(rect.OffsetMin.X, bottom);
    }
}
