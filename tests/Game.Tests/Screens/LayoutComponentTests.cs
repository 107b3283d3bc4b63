/*
 * Tests small interface components: the grid fitter, the safe area, the canvas fit, the pointer
 * relay and the text outline. Each test starts its own game process and canvas and builds the
 * component there. Where settings must be in place before the component starts, its object is kept
 * inactive until they are assigned. Results are read either at once or after a frame run through
 * the host. The pointer relay is tested twice, by calling its handlers directly and by moving and
 * pressing the host's pointer.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Support;
using Runtime.UI;

namespace Ostrel.Game.Tests.Screens;

public sealed class LayoutComponentTests : IDisposable
{
    /// <summary>
    /// Has to stay above _canvas: field initialisers run in the order they are written, so the game
    /// process exists before the first GameObject is made.
    /// </summary>
    private readonly GameProcess _game = new();
    private readonly Canvas _canvas = new GameObject("Canvas").AddComponent<Canvas>();

    /// <summary>
    /// With a constant pixel size the canvas does not rescale with the window, so the tests can
    /// give sizes and positions in pixels.
    /// </summary>
    public LayoutComponentTests() => _canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;

    public void Dispose() => _game.Dispose();

    // parent width, fixed columns (0: not constrained), set padding → spacing, cell, left/right padding
    public static TheoryData<float, int, bool, float, float, int> Grids => new()
    {
        { 1000f, 3, true, 25f, 100f, 162 },   // spacing capped at 25, cell capped at 100; L = round(325) = 325
        { 1000f, 3, false, 25f, 100f, 0 },
        { 300f, 3, true, 15f, 80f, 7 },       // 300 × 0.05 = 15; (300 − 60) / 3 = 80; L = round(15) = 15 → 7
        { 410f, 4, true, 20.5f, 71.75f, 15 },   // S = 61.5; (410 − 123) / 4; L = round(30.75) = 31 → 15
        { 600f, 2, true, 25f, 100f, 94 },      // L = round(187.5) = 188 → 94
        { 400f, 0, true, 20f, 100f, 75 },     // one column: no spacing counts; L = 150
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void The_grid_fitter_sizes_cells_and_spacing_from_the_parent_width(float width, int columns, bool setPadding, float spacing, float cell, int padding)
    {
        var parent = RectTransform.Create("Garage", _canvas.Transform);
        parent.Place(Vector2.Zero, new Vector2(width, 600f));
        var go = RectTransform.Create("Tiles", parent.Transform).GameObject;
        go.SetActive(false);
        go.GetComponent<RectTransform>()!.Stretch();
        var grid = go.AddComponent<GridLayoutGroup>();
        // The fitter must replace the 3 and leave the 40, which is why the expected spacing below
        // keeps 40 as its second value.
        grid.Spacing = new Vector2(3f, 40f);
        grid.Constraint = columns > 0 ? GridConstraint.FixedColumnCount : GridConstraint.Flexible;
        grid.ConstraintCount = columns;
        var fitter = go.AddComponent<GridSizeFitter>();
        fitter.setPadding = setPadding;
        var tile = RectTransform.Create("Tile", go.Transform);

        go.SetActive(true);
        _game.Host.RunFrame();

        // Spacing is 5% of the parent width, at most 25. With S as the spacing between all
        // columns, the cell is (width - 2S) / columns, at most 100. The space left over is halved
        // and rounded to L, and each side gets the whole part of L / 2. For 410 and 4 columns:
        // spacing 20.5, S 61.5, cell 71.75, left over 61.5, L 31, padding 15.
        Assert.Equal(new Vector2(spacing, 40f), grid.Spacing);
        Assert.Equal(cell, grid.CellSize.X, 3);
        Assert.Equal(cell, grid.CellSize.Y, 3);
        Assert.Equal((padding, padding), (grid.Padding.Left, grid.Padding.Right));
        // Rebuilt at once: the first tile already has the new size and sits inside the left padding.
        Assert.Equal(cell, tile.Rect.Width, 3);
        // Takes the pivot's share off the position to get the tile's left edge, which must lie
        // exactly at the padding.
        Assert.Equal(padding, tile.AnchoredPosition.X - (cell * tile.Pivot.X), 3);
    }

    [Fact]
    public void The_safe_area_anchors_the_rect_inside_the_notch_and_adds_its_padding_on_each_call()
    {
        _game.Host.Graphics.Width = 1000;
        _game.Host.Graphics.Height = 500;
        Screen.SetSafeArea(new Rect(50f, 20f, 900f, 460f));
        // Stores the safe area for later use by the component, so it has to run after SetSafeArea
        // and before the object is switched on.
        SafeArea.CaptureSafeArea();
        var go = RectTransform.Create("Safe", _canvas.Transform).GameObject;
        go.SetActive(false);
        go.GetComponent<RectTransform>()!.Stretch();
        var safe = go.AddComponent<SafeArea>();
        safe.padding = new Padding(Left: 10f, Top: 20f, Right: 30f, Bottom: 40f);

        go.SetActive(true);
        var rect = go.GetComponent<RectTransform>()!;
        // The anchors are the safe area as a share of the screen: 50 / 1000 = 0.05 and 20 / 500 =
        // 0.04 at the lower left, 950 / 1000 = 0.95 and 480 / 500 = 0.96 at the upper right.
        Assert.Equal((new Vector2(0.05f, 0.04f), new Vector2(0.95f, 0.96f)), (rect.AnchorMin, rect.AnchorMax));
        // Padding moves the edges inwards, so left and bottom are added, while right and top are
        // negative.
        Assert.Equal((new Vector2(10f, 40f), new Vector2(-30f, -20f)), (rect.OffsetMin, rect.OffsetMax));

        // Read once: a later change of the screen's safe area is not applied; the padding adds up.
        Screen.SetSafeArea(null);
        // A second call on the same rect: the anchors are set anew to the same values, but the
        // offsets grow from 10 to 20 and so on.
        safe.ApplySafeArea();
        Assert.Equal((new Vector2(0.05f, 0.04f), new Vector2(0.95f, 0.96f)), (rect.AnchorMin, rect.AnchorMax));
        Assert.Equal((new Vector2(20f, 80f), new Vector2(-60f, -40f)), (rect.OffsetMin, rect.OffsetMax));
    }

    [Fact]
    public void A_window_resized_after_the_start_keeps_the_safe_area_in_proportion()
    {
        SafeArea.CaptureSafeArea();   // the whole 1280 × 720 window
        _game.Host.Graphics.Width = 800;
        _game.Host.Graphics.Height = 600;
        var go = RectTransform.Create("Safe", _canvas.Transform).GameObject;
        // The object is already active, so the anchors are set during AddComponent and no frame is
        // needed before reading them.
        go.AddComponent<SafeArea>();

        var rect = go.GetComponent<RectTransform>()!;
        // The captured area is divided by the window size it was captured with. Divided by the new
        // width, the right anchor would be 1280 / 800 = 1.6.
        Assert.Equal((Vector2.Zero, Vector2.One), (rect.AnchorMin, rect.AnchorMax));
    }

    // window → canvas size in units (the shorter side stays near a thousand)
    [Theory]
    [InlineData(1920, 1080, 1920f, 1080f)]
    [InlineData(1280, 720, 1920f, 1080f)]
    [InlineData(800, 600, 1440f, 1080f)]
    [InlineData(720, 1280, 1080f, 1920f)]
    [InlineData(1080, 2340, 1080f, 2340f)]
    public void The_canvas_fit_follows_the_height_of_a_landscape_window_and_the_width_of_a_portrait_one(int width, int height, float unitsWide, float unitsHigh)
    {
        _game.Host.Graphics.Width = width;
        _game.Host.Graphics.Height = height;
        var canvas = new GameObject("Fitted").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<CanvasFit>();
        _game.Host.RunFrame();

        // The shorter side becomes 1080 units and the other keeps the window's shape: 800 × 600
        // gives 800 × 1080 / 600 = 1440 wide, and 720 × 1280 gives 1280 × 1080 / 720 = 1920 high.
        Assert.Equal(unitsWide, canvas.RectTransform.Rect.Width, 1);
        Assert.Equal(unitsHigh, canvas.RectTransform.Rect.Height, 1);
    }

    // events with Active at each step → what was raised
    public static TheoryData<string, string> PointerSequences => new()
    {
        { "down- up-", "disabled-down" },
        { "down+ up+", "down up" },
        { "down+ up-", "down up" },            // cleared after the press: the release still arrives
        { "down+ up- up-", "down up" },        // but only once
        { "enter- exit-", "" },
        { "enter+ exit-", "enter exit" },
        { "enter+ exit+ exit+", "enter exit exit" },
        { "down- enter+ up+ exit+", "disabled-down enter up exit" },
    };

    [Theory]
    [MemberData(nameof(PointerSequences))]
    public void Pointer_relays_follow_the_active_flag_and_finish_what_they_started(string steps, string raised)
    {
        var events = RectTransform.Create("Card", _canvas.Transform).GameObject.AddComponent<PointerEvents>();
        // One list for all five events, so the order in which they are raised is checked too.
        var seen = new List<string>();
        events.OnPointerDisabledDownEvent.AddListener(_ => seen.Add("disabled-down"));
        events.OnPointerDownEvent.AddListener(_ => seen.Add("down"));
        events.OnPointerUpEvent.AddListener(_ => seen.Add("up"));
        events.OnPointerEnterEvent.AddListener(_ => seen.Add("enter"));
        events.OnPointerExitEvent.AddListener(_ => seen.Add("exit"));
        var data = new PointerEventData();

        foreach (var step in steps.Split(' '))
        {
            // The last character of a step is the flag, and it is set before the event is sent:
            // "up-" clears Active first and then releases.
            events.Active = step[^1] == '+';
            switch (step[..^1])
            {
                case "down":
                    events.OnPointerDown(data);
                    break;
                case "up":
                    events.OnPointerUp(data);
                    break;
                case "enter":
                    events.OnPointerEnter(data);
                    break;
                // Any step other than down, up and enter is sent as an exit.
                default:
                    events.OnPointerExit(data);
                    break;
            }
        }

        Assert.Equal(raised, string.Join(' ', seen));
    }

    [Fact]
    public void A_relay_hears_a_real_press_routed_by_the_interface()
    {
        var card = RectTransform.Create("Card", _canvas.Transform);
        card.Place(Vector2.Zero, new Vector2(200f, 200f));
        // Gives the card a graphic that the pointer can hit; the relay itself draws nothing.
        card.GameObject.AddComponent<Image>();
        var events = card.GameObject.AddComponent<PointerEvents>();
        events.Active = true;
        var seen = new List<string>();
        events.OnPointerDownEvent.AddListener(e => seen.Add($"down {e.Position.X:0} {e.Position.Y:0}"));
        events.OnPointerUpEvent.AddListener(_ => seen.Add("up"));

        _game.Host.Input.MovePointer(new Vector2(100f, 100f));
        // A frame follows each input, so the move, the press and the release are routed one after
        // another.
        _game.Host.RunFrame();
        _game.Host.Input.PressPointer();
        _game.Host.RunFrame();
        _game.Host.Input.ReleasePointer();
        _game.Host.RunFrame();

        // The position in the text shows that the relay passes on the event's own data, not just
        // the fact of a press.
        Assert.Equal(["down 100 100", "up"], seen);
    }

    [Theory]
    [InlineData(true, "#3380CCFF")]
    [InlineData(false, "#00000000")]
    public void The_outline_setter_colours_its_label_only_when_switched_on(bool enable, string expected)
    {
        var go = RectTransform.Create("Label", _canvas.Transform).GameObject;
        // Colour and switch are set while the object is inactive, because the setter applies them
        // when it is switched on.
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        var outline = go.AddComponent<TextOutline>();
        outline.enable = enable;
        outline.outlineColor = new Color(0.2f, 0.501f, 0.8f);

        go.SetActive(true);

        // Stored in 8-bit channels: 0.501 becomes 128/255.
        Assert.Equal(Color.FromHex(expected), text.OutlineColor);
    }
}
