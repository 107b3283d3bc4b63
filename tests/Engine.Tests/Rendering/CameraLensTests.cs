/*
 * Checks how a virtual camera's minimum horizontal field of view reaches the real camera through
 * the rig, by running one headless frame per window size and reading the lens back.
 */
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;

namespace Ostrel.Engine.Tests.Rendering;

public sealed class CameraLensTests
{
    [Theory]
    [InlineData(1280, 720, 40f)] // wide enough already: the authored lens stays
    [InlineData(800, 600, 40f)]
    [InlineData(720, 1280, 79.3f)] // portrait: widened until 50 degrees fit across
    public void A_minimum_horizontal_field_of_view_widens_the_lens_only_in_narrow_windows(int width, int height, float expected)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = width, ScreenHeight = height });
        host.Start();
        var eye = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = eye.AddComponent<Camera>();
        eye.AddComponent<CameraRig>();
        var view = new GameObject("Upgrade").AddComponent<VirtualCamera>();
        view.FieldOfView = 40f;
        view.MinHorizontalFieldOfView = 50f;
        host.RunFrame();

        Assert.Equal(expected, camera.FieldOfView, 0.1f);
        // The vertical angle is turned into the horizontal one through the aspect: at 800x600, 40
        // degrees up gives about 51.8 across, just enough; at 720x1280 it takes 79.3 to reach 50.
        var across = 2f * MathF.Atan(MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad) * camera.Aspect) * Mathf.Rad2Deg;
        Assert.True(across >= 50f - 0.01f, $"only {across} degrees across");
    }
}
