/*
 * Follows Screen.SafeArea through a change of host: it starts as the window's rect, takes the rect
 * given to SetSafeArea, and is the window's rect again once a new host is built. In between, one
 * frame lays out a panel anchored by it. The area is static state, so the first host is disposed
 * before the second exists.
 */
using System.Numerics;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.UI;

namespace Ostrel.Engine.Tests.UI;

public sealed class ScreenTests
{
    [Fact]
    public void The_safe_area_is_the_window_unless_a_smaller_one_is_set_for_this_run()
    {
        using (var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 1280, ScreenHeight = 720 }))
        {
            host.Start();
            Assert.Equal(new Rect(0f, 0f, 1280f, 720f), Screen.SafeArea);

            // A phone-like notch on the left and a home bar at the bottom: anchors taken from the safe
            // area keep a full-screen panel out of both.
            Screen.SetSafeArea(new Rect(64f, 32f, 1216f, 688f));
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            var panel = RectTransform.Create("Panel", canvas.Transform);
            var safe = Screen.SafeArea;
            // Anchors are fractions of the window: 64 / 1280 = 0.05 on the left, and (64 + 1216) /
            // 1280 = 1 on the right.
            panel.AnchorMin = new Vector2(safe.XMin / Screen.Width, safe.YMin / Screen.Height);
            panel.AnchorMax = new Vector2(safe.XMax / Screen.Width, safe.YMax / Screen.Height);
            panel.SizeDelta = Vector2.Zero;
            host.RunFrame();

            Span<Vector2> corners = stackalloc Vector2[4];
            panel.GetScreenCorners(corners);
            Assert.Equal(new Vector2(64f, 32f), corners[0]);
            Assert.Equal(new Vector2(1280f, 720f), corners[2]);
        }

        using var next = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 800, ScreenHeight = 600 });
        Assert.Equal(new Rect(0f, 0f, 800f, 600f), Screen.SafeArea);
    }
}
