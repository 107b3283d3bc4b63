/*
 * Checks how rectangles are placed from anchors, pivot, offsets and the canvas scale, and how they
 * stay in step with their Transforms. Each test gets its own headless host and canvas, sets up
 * elements, and reads their screen position or corners, sometimes before a frame has run and
 * sometimes after. The final group of tests guards cached layout results: it changes an element
 * that was already laid out and compares it with a new one given the same change before its first
 * layout.
 */
using System.Numerics;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;

namespace Ostrel.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// The screen has the canvas's authored size, so one canvas unit is one pixel until a test
    /// changes the width or height. That is why many expected values below are plain unit sums.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
    private readonly Canvas _canvas;

    public LayoutTests()
    {
        // The host is started before the canvas is created, and xUnit disposes it after each test,
        // so no elements or screen size carry over.
        _host.Start();
        _canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    public void Dispose() => _host.Dispose();

    // One element on a canvas authored at 1920x1080 that follows the width: drawn at 1920x1080, then the
    // window becomes 1280x1024 (scale 2/3, and the canvas grows to 1536 units high).
    // Columns: anchor min, anchor max, pivot, anchored position, size delta; then the screen rect at each size.
    public static readonly TheoryData<string, float[], float[], float[]> Placements = new()
    {
        { "centred", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f], [910f, 515f, 100f, 50f], [606.667f, 495.333f, 66.667f, 33.333f] },
        { "bottom-left corner", [0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f], [10f, 20f, 100f, 50f], [6.667f, 13.333f, 66.667f, 33.333f] },
        { "top-right corner", [1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f], [1810f, 1010f, 100f, 50f], [1206.667f, 977.333f, 66.667f, 33.333f] },
        { "stretched with margins", [0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -60f], [20f, 30f, 1880f, 1020f], [13.333f, 20f, 1253.333f, 984f] },
        { "top bar", [0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, -100f, 80f], [50f, 990f, 1820f, 80f], [33.333f, 964f, 1213.333f, 53.333f] },
        { "quarter anchor, top-left pivot", [0.25f, 0.75f, 0.25f, 0.75f, 0f, 1f, 5f, -5f, 200f, 100f], [485f, 705f, 200f, 100f], [323.333f, 698f, 133.333f, 66.667f] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_offsets_place_the_rect_and_follow_a_resize(string placement, float[] setup, float[] at1920x1080, float[] at1280x1024)
    {
        var rect = RectTransform.Create(placement, _canvas.Transform);
        rect.AnchorMin = new Vector2(setup[0], setup[1]);
        rect.AnchorMax = new Vector2(setup[2], setup[3]);
        rect.Pivot = new Vector2(setup[4], setup[5]);
        rect.AnchoredPosition = new Vector2(setup[6], setup[7]);
        rect.SizeDelta = new Vector2(setup[8], setup[9]);

        _host.RunFrame();
        // For the centred case the left edge is 960 - 50 = 910 and the bottom 540 - 25 = 515.
        AssertScreenRect(at1920x1080, rect);

        // Only the screen changes, not the element, so the next frame has to notice it. The
        // centred case now has its centre at (640, 512) and measures 66.667 by 33.333, which gives
        // a left edge of 640 - 33.333 = 606.667 and a bottom of 512 - 16.667 = 495.333.
        _host.Graphics.Width = 1280;
        _host.Graphics.Height = 1024;
        _host.RunFrame();
        AssertScreenRect(at1280x1024, rect);
    }

    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(960, 540, 0.5f, 0.5f)]
    [InlineData(800, 600, 0f, 0.41667f)]        // follows the width
    [InlineData(800, 600, 1f, 0.55556f)]        // follows the height
    [InlineData(800, 600, 0.5f, 0.48113f)]      // halfway on a log scale: the geometric mean
    [InlineData(720, 1280, 0.5f, 0.66667f)]     // portrait window
    public void The_canvas_scales_from_its_reference_resolution(int width, int height, float match, float expected)
    {
        _host.Graphics.Width = width;
        _host.Graphics.Height = height;
        _canvas.MatchWidthOrHeight = match;
        _host.RunFrame();

        // Portrait example: the width ratio is 720 / 1920 = 0.375 and the height ratio 1280 / 1080
        // = 1.185. Halfway between them is the square root of their product, 0.66667.
        Assert.Equal(expected, _canvas.ScaleFactor, 4);
        var size = _canvas.RectTransform.Rect.Size;
        // Whatever the scale, the canvas must still cover the whole window: its size in units
        // times the scale gives the pixels.
        Assert.Equal(width / _canvas.ScaleFactor, size.X, 2);
        Assert.Equal(height / _canvas.ScaleFactor, size.Y, 2);
    }

    [Fact]
    public void Offsets_move_the_edges_and_keep_the_other_corner()
    {
        var rect = RectTransform.Create("Stretched", _canvas.Transform);
        rect.Stretch(left: 10f, bottom: 20f, right: 30f, top: 40f);
        Assert.Equal(new Vector2(10f, 20f), rect.OffsetMin);
        // Offsets are measured from the anchors towards the right and up, so a margin inside the
        // top-right corner is negative. The rect is then 1920 - 10 - 30 = 1880 wide and 1080 - 20
        // - 40 = 1020 high.
        Assert.Equal(new Vector2(-30f, -40f), rect.OffsetMax);
        Assert.Equal(new Rect(10f, 20f, 1880f, 1020f), ScreenRect(rect));

        // The right edge stays at 1890 while the left moves from 10 to 100, so the width drops to
        // 1790.
        rect.OffsetMin = new Vector2(100f, 20f);
        Assert.Equal(new Rect(100f, 20f, 1790f, 1020f), ScreenRect(rect));

        rect.Size = new Vector2(500f, 300f);
        Assert.Equal(new Vector2(500f, 300f), rect.Rect.Size);
        // SizeDelta is the size beyond the span of the anchors, here the whole canvas: 500 - 1920
        // = -1420 and 300 - 1080 = -780.
        Assert.Equal(new Vector2(-1420f, -780f), rect.SizeDelta);
    }

    [Fact]
    public void Children_are_placed_in_their_parents_rect_with_its_scale_and_rotation()
    {
        var panel = RectTransform.Create("Panel", _canvas.Transform);
        panel.Place(new Vector2(0.5f), new Vector2(400f, 200f));
        var child = RectTransform.Create("Child", panel.Transform);
        child.Place(new Vector2(1f, 1f), new Vector2(50f, 50f));   // top-right corner of the panel

        _host.RunFrame();
        // The panel's centre is (960, 540) and its half size (200, 100), so its top-right corner,
        // where the child's pivot sits, is at (1160, 640).
        Assert.Equal(new Vector2(1160f, 640f), child.ScreenPosition);

        // Turned a quarter to the left and doubled about its centre, the panel carries the child along:
        // the child's corner goes to the top-left, and its body (below-left of its pivot) now lies below-right.
        panel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        _host.RunFrame();
        // The corner's offset from the centre, (200, 100), doubles to (400, 200) and turns to
        // (-200, 400).
        AssertClose(new Vector2(960f - 200f, 540f + 400f), child.ScreenPosition);
        // The child now measures 100 by 100 on the screen, so this point is its middle. The next
        // check takes the opposite side of the pivot, which a rotation about the wrong point or in
        // the wrong direction could cover.
        Assert.True(child.ContainsScreenPoint(new Vector2(760f + 50f, 940f - 50f)));
        Assert.False(child.ContainsScreenPoint(new Vector2(760f - 50f, 940f + 50f)));
    }

    [Fact]
    public void The_transform_follows_the_layout_and_moving_it_moves_the_element()
    {
        var rect = RectTransform.Create("Label", _canvas.Transform);
        rect.Place(new Vector2(0f, 0f), new Vector2(100f, 40f), new Vector2(200f, 100f));
        _host.RunFrame();
        Assert.Equal(new Vector3(200f, 100f, 0f), rect.Transform.Position);

        // Set through the Transform (as a position tween would): the next layout keeps it there.
        rect.Transform.Position = new Vector3(300f, 150f, 0f);
        // Read before any frame runs: writing the Transform must be reflected in the anchored
        // position at once, or the next layout would put the element back.
        Assert.Equal(new Vector2(300f, 150f), rect.AnchoredPosition);
        _host.RunFrame();
        Assert.Equal(new Vector2(300f, 150f), rect.ScreenPosition);

        // Whichever was set last wins.
        rect.AnchoredPosition = new Vector2(50f, 60f);
        _host.RunFrame();
        Assert.Equal(new Vector3(50f, 60f, 0f), rect.Transform.Position);

        // Re-parented keeping its world pose, it stays where it was on the screen.
        var panel = RectTransform.Create("Panel", _canvas.Transform);
        panel.Place(new Vector2(0.5f), new Vector2(400f, 400f));
        _host.RunFrame();
        // The panel's bottom-left corner is at (760, 340), so keeping the element at (50, 60)
        // needs an anchored position of (-710, -280).
        rect.Transform.SetParent(panel.Transform, worldPositionStays: true);
        _host.RunFrame();
        Assert.Equal(new Vector2(50f, 60f), rect.ScreenPosition);
        // Its anchor is now the panel's bottom-left corner, 200 units left and down of the panel's centre.
        Assert.Equal(new Vector2(50f - 960f + 200f, 60f - 540f + 200f), rect.AnchoredPosition);
    }

    [Fact]
    public void A_rect_can_sit_on_the_screen_projection_of_a_world_point()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var panel = RectTransform.Create("Panel", _canvas.Transform);
        // An off-centre parent makes the label convert the screen point into the panel's own
        // space; using screen coordinates directly would miss.
        panel.Place(new Vector2(0.25f, 0.5f), new Vector2(300f, 300f));
        var label = RectTransform.Create("Label", panel.Transform);

        Assert.True(label.PlaceAtWorldPoint(camera, new Vector3(0f, 0f, 5f)));
        // The point lies on the camera's axis and so projects to the screen centre. It is checked
        // before and after a frame, because the layout must not undo the placement.
        Assert.Equal(new Vector2(960f, 540f), label.ScreenPosition);
        _host.RunFrame();
        Assert.Equal(new Vector2(960f, 540f), label.ScreenPosition);

        var right = camera.WorldToScreenPoint(new Vector3(2f, 1f, 5f));
        Assert.True(label.PlaceAtWorldPoint(camera, new Vector3(2f, 1f, 5f)));
        AssertClose(new Vector2(right.X, right.Y), label.ScreenPosition);

        Assert.False(label.PlaceAtWorldPoint(camera, new Vector3(0f, 0f, -20f)));   // behind the camera
    }

    [Fact]
    public void Rects_work_while_a_template_is_still_being_built()
    {
        // Nothing in a tree under construction has woken up, so no UI component has made its rectangle yet.
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var world = new Vector3(3f, 1f, 5f);
        // Assigned inside the builder callback, which must therefore have run before the label is
        // read below.
        RectTransform? label = null;
        var hud = new Template("Hud", root =>
        {
            root.AddComponent<Canvas>();
            var window = new GameObject("Window", root.Transform);
            window.AddComponent<CanvasGroup>();
            var text = new GameObject("Label", window.Transform).AddComponent<Text>();
            label = text.RectTransform;
            // The pivot is given separately from the anchor, so the point that lands on the
            // projection is the middle of the label's bottom edge.
            label.Place(Vector2.Zero, new Vector2(200f, 50f), pivot: new Vector2(0.5f, 0f));
            Assert.True(label.PlaceAtWorldPoint(camera, world));
        });

        hud.Instantiate();
        var expected = camera.WorldToScreenPoint(world);
        Assert.Equal(new Vector2(expected.X, expected.Y), label!.ScreenPosition);
        _host.RunFrame();
        Assert.Equal(new Vector2(expected.X, expected.Y), label.ScreenPosition);
    }

    /// <summary>
    /// Built from two opposite corners, bottom-left and top-right. For a turned element this is the
    /// span between those corners, not its bounds, which still serves to compare two elements
    /// turned alike.
    /// </summary>
    private static Rect ScreenRect(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        return Rect.FromMinMax(corners[0], corners[2]);
    }

    // A rectangle that was laid out keeps its last results until something it depends on changes:
    // each change here must reach it, so it ends where an element built fresh with the same settings does.
    public static readonly TheoryData<string> LaterChanges = new()
    {
        "anchor min", "anchor max", "pivot", "size delta", "anchored position", "offset max", "place",
        "moved through its transform", "scaled", "turned", "parent resized", "parent moved", "parent scaled",
        "re-parented", "screen resized",
    };

    [Theory]
    [MemberData(nameof(LaterChanges))]
    public void A_change_after_the_first_layout_moves_the_element_as_if_it_were_built_with_it(string change)
    {
        var (parent, child) = Pair("laid out");
        // Shared by both pairs, so after re-parenting the two children sit in the same rectangle.
        var other = RectTransform.Create("other parent", _canvas.Transform);
        other.Place(new Vector2(0.25f, 0.25f), new Vector2(300f, 200f));
        _host.RunFrame();
        var before = ScreenRect(child);

        Change(change, parent, child, other, laidOut: true);
        // This pair receives the change before any frame has run, so it has no earlier layout
        // result that could be stale. It serves as the expected value for the first pair.
        var (freshParent, freshChild) = Pair("built after");
        Change(change, freshParent, freshChild, other, laidOut: false);
        // The screen belongs to both pairs, so it is resized once here and Change does nothing for
        // this name.
        if (change == "screen resized")
        {
            _host.Graphics.Width = 1280;
            _host.Graphics.Height = 1024;
        }

        _host.RunFrame();
        AssertClose(ScreenRect(freshChild).Position, ScreenRect(child).Position);
        AssertClose(ScreenRect(freshChild).Size, ScreenRect(child).Size);
        // Without this, a change that moved neither child would pass the comparisons above.
        Assert.NotEqual(before, ScreenRect(child));
    }

    /// <summary>
    /// Anchors apart and an off-centre pivot make the child depend on the parent's size as well as
    /// its position. Its width is 0.5 * 400 + 20 = 220 and its height 0.3 * 300 + 10 = 100.
    /// </summary>
    private (RectTransform Parent, RectTransform Child) Pair(string name)
    {
        var parent = RectTransform.Create(name + " parent", _canvas.Transform);
        parent.Place(new Vector2(0.5f, 0.5f), new Vector2(400f, 300f), new Vector2(-100f, 50f));
        var child = RectTransform.Create(name, parent.Transform);
        child.AnchorMin = new Vector2(0.1f, 0.2f);
        child.AnchorMax = new Vector2(0.6f, 0.5f);
        child.Pivot = new Vector2(0.3f, 0.7f);
        child.AnchoredPosition = new Vector2(12f, -8f);
        child.SizeDelta = new Vector2(20f, 10f);
        return (parent, child);
    }

    /// <summary>
    /// Applies one named change to a pair. A name without a case is passed over silently and the
    /// test then fails because nothing moved, so a new entry in LaterChanges needs a case here too.
    /// </summary>
    private static void Change(string change, RectTransform parent, RectTransform child, RectTransform other, bool laidOut)
    {
        // Before its first layout an element has no place for a move of its Transform to start from.
        if (change == "moved through its transform" && !laidOut)
        {
            // The same shift as the Transform case below, expressed through the anchored position
            // so that both children should end up together.
            child.AnchoredPosition += new Vector2(33f, -21f);
            return;
        }

        switch (change)
        {
            case "anchor min": child.AnchorMin = new Vector2(0f, 0.1f); break;
            case "anchor max": child.AnchorMax = new Vector2(0.9f, 0.8f); break;
            case "pivot": child.Pivot = new Vector2(1f, 0f); break;
            case "size delta": child.SizeDelta = new Vector2(-30f, 44f); break;
            case "anchored position": child.AnchoredPosition = new Vector2(-40f, 25f); break;
            case "offset max": child.OffsetMax = new Vector2(15f, 35f); break;
            case "place": child.Place(new Vector2(1f, 1f), new Vector2(50f, 60f), new Vector2(-5f, -5f)); break;
            case "moved through its transform": child.Transform.LocalPosition += new Vector3(33f, -21f, 0f); break;
            case "scaled": child.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1f); break;
            case "turned": child.Transform.LocalRotation = Rotations.Euler(0f, 0f, 30f); break;
            case "parent resized": parent.SizeDelta = new Vector2(640f, 120f); break;
            case "parent moved": parent.AnchoredPosition = new Vector2(200f, -150f); break;
            case "parent scaled": parent.Transform.LocalScale = new Vector3(2f, 2f, 1f); break;
            // The local settings are kept rather than the world pose, so the child is placed anew
            // by its anchors within the other parent.
            case "re-parented": child.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            case "screen resized": break;
        }
    }

    /// <summary>
    /// The expected values are rounded to three decimals, since a scale of 2/3 gives repeating
    /// fractions, so each component may differ by up to 0.01.
    /// </summary>
    private static void AssertScreenRect(float[] expected, RectTransform rect)
    {
        var actual = ScreenRect(rect);
        var e = new Rect(expected[0], expected[1], expected[2], expected[3]);
        var close = MathF.Abs(actual.X - e.X) < 0.01f && MathF.Abs(actual.Y - e.Y) < 0.01f
            && MathF.Abs(actual.Width - e.Width) < 0.01f && MathF.Abs(actual.Height - e.Height) < 0.01f;
        Assert.True(close, $"expected {e}, got {actual}");
    }

    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
