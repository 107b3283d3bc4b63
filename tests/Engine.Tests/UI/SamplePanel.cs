/*
 * Builds a small 3D scene and an interface over it: a centred panel with texts, a coin counter, a
 * progress bar, a grid of tiles, a button and a toggle, plus a joystick and a label tied to a
 * world point outside the panel. Build does it in one pass and returns the parts a test may want
 * to inspect. The order of the calls matters, because of two siblings the one added later is drawn
 * on top: backdrop, then shadow, then panel.
 */
using System.Numerics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;

namespace Ostrel.Engine.Tests.UI;

/// <summary>A panel that uses most widgets, built the way the game's screens will be; the window test draws it.</summary>
internal sealed class SamplePanel
{
    public static readonly Color Sky = Color.FromHex("#4FA3E0");
    public static readonly Color Green = Color.FromHex("#3CC35A");
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Gold = Color.FromHex("#F7C843");
    public static readonly Color Track = Color.FromHex("#D9DEE5");

    /// <summary>
    /// Private so that Build is the one way to get an instance; its initialiser fills the null!
    /// defaults below, and a new property of that kind needs a line there.
    /// </summary>
    private SamplePanel()
    {
    }

    public Canvas Canvas { get; private init; } = null!;

    public RectTransform Panel { get; private init; } = null!;

    public Text Title { get; private init; } = null!;

    public Text Body { get; private init; } = null!;

    public Button Play { get; private init; } = null!;

    /// <summary>
    /// Spans the full track, 560 units; the part seen on screen comes from the RectMask on the same
    /// object, not from this width.
    /// </summary>
    public RectTransform ProgressFill { get; private init; } = null!;

    public GridLayoutGroup Grid { get; private init; } = null!;

    /// <summary>A red crate behind the panel's right edge, half covered by it.</summary>
    public GameObject Crate { get; private init; } = null!;

    public RectTransform CrateLabel { get; private init; } = null!;

    public static SamplePanel Build()
    {
        // The 3D scene the interface is drawn over, under a sky of one colour so the backdrop can be checked.
        var environment = RenderSettings.Environment;
        // The environment is reached through a static property, so the sky stays changed after
        // Build returns.
        environment.SkyTopColor = Sky;
        environment.SkyHorizonColor = Sky;
        environment.SkyGroundColor = Sky;
        var camera = new GameObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(5.9f, -1f, 0f);
        crate.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(3f);
        crate.AddComponent<MeshRenderer>().Material = new Material(Shader.Lit, Color.FromHex("#D8402F"));

        var rounded = UiSprites.RoundedRectangle(24);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 0.5f;
        var root = canvas.Transform;

        var backdrop = AddImage("Backdrop", root, new Color(0f, 0f, 0f, 0.4f));
        backdrop.RectTransform.Stretch();

        var shadow = AddImage("Shadow", root, new Color(0f, 0f, 0f, 0.35f), UiSprites.SoftShadow(24, 24));
        // The size is 48 more than the panel's each way, 24 per side; the shift down by 10 makes
        // that 34 below and 14 above.
        shadow.RectTransform.Place(new Vector2(0.5f), new Vector2(1100f + 48f, 720f + 48f), new Vector2(0f, -10f));

        var panelImage = AddImage("Panel", root, new Color(1f, 1f, 1f, 0.95f), rounded);
        var panel = panelImage.RectTransform;
        panel.Place(new Vector2(0.5f), new Vector2(1100f, 720f));
        // Covers what is parented to the panel; the backdrop, shadow, joystick and crate label
        // hang on the root and are outside the group.
        panel.GameObject.AddComponent<CanvasGroup>();

        var title = AddText("Title", panel.Transform, "Garage", 72f, FontStyle.Bold, Ink, TextAnchor.MiddleCenter);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900f, 110f), new Vector2(0f, -30f));

        var body = AddText(
            "Body",
            panel.Transform,
            "Drag the plane back in the sling, let go and steer with the stick. <b>Boosters</b> fire once, and every metre flown pays <color=#E0A020>coins</color>.",
            28f,
            FontStyle.Normal,
            Ink,
            TextAnchor.UpperLeft);
        body.RectTransform.Place(new Vector2(0f, 1f), new Vector2(560f, 180f), new Vector2(60f, -150f));

        // Coin counter: a gold disc with a darker ring and a big number beside it.
        var coin = AddImage("Coin", panel.Transform, Gold, UiSprites.Circle(96));
        // With its pivot in the centre the disc reaches 36 either side of x -380, so it ends at
        // -344 and leaves 24 before the amount, whose left edge is at -320. Both use the height
        // -160, which keeps them in line.
        coin.RectTransform.Place(new Vector2(1f, 1f), new Vector2(72f, 72f), new Vector2(-380f, -160f), new Vector2(0.5f));
        var ring = AddImage("Ring", coin.Transform, Color.FromHex("#C99A1E"), UiSprites.Ring(96, 10));
        ring.RectTransform.Stretch();
        var amount = AddText("Amount", panel.Transform, "12,345", 72f, FontStyle.Bold, Ink, TextAnchor.MiddleLeft);
        amount.RectTransform.Place(new Vector2(1f, 1f), new Vector2(300f, 90f), new Vector2(-320f, -160f), new Vector2(0f, 0.5f));

        // Progress bar: the fill is clipped by its mask's right padding.
        var track = AddImage("Track", panel.Transform, Track, rounded);
        track.Type = ImageType.Sliced;
        track.RectTransform.Place(new Vector2(0f, 1f), new Vector2(560f, 36f), new Vector2(60f, -370f), new Vector2(0f, 0.5f));
        var fill = AddImage("Fill", track.Transform, Green, rounded);
        fill.Type = ImageType.Sliced;
        fill.RectTransform.Stretch();
        var mask = fill.GameObject.AddComponent<RectMask>();
        // Right padding of 560 x 0.4 = 224 leaves 336 of 560 visible, the 60 percent the label
        // states. The 560 repeats the track's width and the label is plain text, so the three must
        // be changed together.
        mask.Padding = new Vector4(0f, 0f, 560f * 0.4f, 0f);
        AddText("Label", track.Transform, "60 %", 24f, FontStyle.Bold, Ink, TextAnchor.MiddleLeft)
            .RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(120f, 36f), new Vector2(16f, 0f), new Vector2(0f, 0.5f));

        // Level tiles in a grid of three columns.
        var gridRect = RectTransform.Create("Tiles", panel.Transform);
        // Three cells of 120 and two gaps of 30 fill the width of 420 exactly; six tiles make two
        // rows, 270 of the 280 high.
        gridRect.Place(new Vector2(1f, 0f), new Vector2(420f, 280f), new Vector2(-60f, 150f), new Vector2(1f, 0f));
        var grid = gridRect.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(120f, 120f);
        grid.Spacing = new Vector2(30f, 30f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        for (var i = 1; i <= 6; i++)
        {
            var tile = AddImage($"Tile {i}", gridRect.Transform, i <= 2 ? Gold : Track, rounded);
            tile.Type = ImageType.Sliced;
            AddText("Number", tile.Transform, $"{i}", 48f, FontStyle.Bold, Ink, TextAnchor.MiddleCenter).RectTransform.Stretch();
        }

        // Primary button: saturated green over a darker bottom edge, white outlined label.
        var edge = AddImage("Play Edge", panel.Transform, Color.FromHex("#2E9A47"), rounded);
        edge.Type = ImageType.Sliced;
        edge.RectTransform.Place(new Vector2(0f, 0f), new Vector2(400f, 120f), new Vector2(60f, 52f), Vector2.Zero);
        // Same size as the edge but 8 higher (60 against 52) and added after it, so a strip of 8
        // shows along the bottom. The Button sits on this face, and the edge is a sibling that
        // does not take part in its states.
        var playImage = AddImage("Play", panel.Transform, Green, rounded);
        playImage.Type = ImageType.Sliced;
        playImage.RectTransform.Place(new Vector2(0f, 0f), new Vector2(400f, 120f), new Vector2(60f, 60f), Vector2.Zero);
        var play = playImage.GameObject.AddComponent<Button>();
        var label = AddText("Label", playImage.Transform, "PLAY", 48f, FontStyle.Bold, Color.White, TextAnchor.MiddleCenter);
        label.OutlineColor = Color.FromHex("#1F7A36");
        label.RectTransform.Stretch();

        // A toggle with a checkmark.
        var box = AddImage("Music", panel.Transform, Track, rounded);
        box.Type = ImageType.Sliced;
        box.RectTransform.Place(new Vector2(0f, 0f), new Vector2(56f, 56f), new Vector2(500f, 92f), Vector2.Zero);
        var check = AddImage("Check", box.Transform, Green, UiSprites.Circle(64));
        // An inset of 10 on each side leaves 36 of the box's 56.
        check.RectTransform.Stretch(10f, 10f, 10f, 10f);
        var toggle = box.GameObject.AddComponent<Toggle>();
        // The toggle fades this graphic with its state, so the box itself stays visible when it is
        // off.
        toggle.Graphic = check;
        AddText("Caption", box.Transform, "Music", 36f, FontStyle.Normal, Ink, TextAnchor.MiddleLeft)
            .RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(200f, 56f), new Vector2(20f, 0f), new Vector2(0f, 0.5f));

        // The flight stick in the screen's bottom-left corner, outside the panel.
        var stickBase = AddImage("Joystick", root, new Color(1f, 1f, 1f, 0.35f), UiSprites.Circle(128));
        stickBase.RectTransform.Place(Vector2.Zero, new Vector2(260f, 260f), new Vector2(60f, 60f));
        var knob = AddImage("Knob", stickBase.Transform, Color.White, UiSprites.Circle(96));
        // Rests in the middle of the base, with (260 - 110) / 2 = 75 free on each side.
        knob.RectTransform.Place(new Vector2(0.5f), new Vector2(110f, 110f));
        var stick = stickBase.GameObject.AddComponent<Joystick>();
        stick.Handle = knob.RectTransform;

        // A label that hangs above the crate, where the camera shows a point over it.
        var crateLabel = AddText("Crate Label", root, "312 m", 36f, FontStyle.Bold, Color.White, TextAnchor.MiddleCenter);
        crateLabel.OutlineColor = Ink;
        // Gives the size and a pivot at the bottom centre, so that the text stands above the spot
        // the next call finds and not across it. That spot is (6.7, 0.9, 0) in the world; the
        // camera and the crate must already be in place, since both go into it.
        crateLabel.RectTransform.Place(Vector2.Zero, new Vector2(200f, 50f), pivot: new Vector2(0.5f, 0f));
        crateLabel.RectTransform.PlaceAtWorldPoint(camera, crate.Transform.Position + new Vector3(0.8f, 1.9f, 0f));

        return new SamplePanel
        {
            Crate = crate,
            CrateLabel = crateLabel.RectTransform,
            Canvas = canvas,
            Panel = panel,
            Title = title,
            Body = body,
            Play = play,
            ProgressFill = fill.RectTransform,
            Grid = grid,
        };
    }

    private static Image AddImage(string name, Transform parent, Color color, Sprite? sprite = null)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        // A sprite with a border is sliced, which keeps its corners their size when the image is
        // stretched. A null sprite fails the pattern and leaves the type as it was.
        if (sprite is { HasBorder: true })
            image.Type = ImageType.Sliced;
        return image;
    }

    private static Text AddText(string name, Transform parent, string value, float size, FontStyle style, Color color, TextAnchor alignment)
    {
        var text = new GameObject(name, parent).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.FontStyle = style;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }
}
