/*
 * Checks how a background's bottom padding is set when no banner is available, with a banner slot
 * in the scene and without one. Both cases must end with the same offsets; a slot also reports its
 * state once and removes itself.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.UI;
using Runtime.Integration;

namespace Ostrel.Game.Tests.Services;

public sealed class BannerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public BannerTests() => _host.Start();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_banners_the_background_keeps_its_no_banner_bottom_and_its_sides(bool withSlot)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var slot = withSlot ? RectTransform.Create("Banner slot", canvas.Transform).GameObject.AddComponent<BannerPlacement>() : null;
        var states = new List<bool>();
        if (slot is not null)
            slot.OnBannerStateChanged += states.Add;
        var background = RectTransform.Create("Background", canvas.Transform);
        // The bottom starts at 300, which is neither padding below, so a result of 40 can only
        // come from the adjustment.
        background.Stretch(left: 24f, bottom: 300f, right: 24f, top: 0f);
        var adjust = background.GameObject.AddComponent<AdjustBackgroundWithBanner>();
        adjust.bannerPlacement = slot;
        adjust.bottomPaddingWhenBannerActive = 180f;
        adjust.bottomPaddingWhenBannerInactive = 40f;

        _host.RunFrames(2);

        Assert.Equal(new Vector2(24f, 40f), background.OffsetMin);
        // Offsets from the right and top edges point inwards as negative numbers, so a right
        // margin of 24 reads as -24.
        Assert.Equal(new Vector2(-24f, 0f), background.OffsetMax);
        if (slot is not null)
        {
            Assert.Equal([false], states);
            Assert.True(slot.IsDestroyed);
        }
    }
}
