using System.Numerics;
using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.Input;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Style;
using Runtime.Feedback;
using Runtime.Tweening;
using Runtime.UI;

namespace Ostrel.Game.Content.Ui;

/// <summary>
/// The building blocks every screen is made of, in the house style: labels, rounded panels with their
/// shadow, pop-ups over a backdrop, primary and secondary buttons, icon buttons, currency pills. The
/// shapes are painted once per kit and shared by everything it builds.
/// </summary>
public sealed class UiKit
{
    private readonly FeedbackData? _click;

    public UiKit(FeedbackData? click = null)
    {
        _click = click;
        Rounded = UiSprites.RoundedRectangle(UiMetrics.PanelRadius);
        Shadow = UiSprites.SoftShadow(UiMetrics.PanelRadius, UiMetrics.ShadowBlur);
        Disc = UiSprites.Circle(128);
        Coin = UiIcons.Coin();
        Fuel = UiIcons.Fuel();
        Ticket = UiIcons.Ticket();
        Lock = UiIcons.Lock();
        Plane = UiIcons.Plane();
        Back = UiIcons.Back();
        Close = UiIcons.Close();
        Gear = UiIcons.Gear();
        Bolt = UiIcons.Bolt();
    }

    /// <summary>The click sound of every control the kit makes.</summary>
    public FeedbackData? ClickFeedback => _click;

    public Sprite Rounded { get; }

    public Sprite Shadow { get; }

    public Sprite Disc { get; }

    public Sprite Coin { get; }

    public Sprite Fuel { get; }

    public Sprite Ticket { get; }

    public Sprite Lock { get; }

    public Sprite Plane { get; }

    public Sprite Back { get; }

    public Sprite Close { get; }

    public Sprite Gear { get; }

    public Sprite Bolt { get; }

    /// <summary>An empty element: a rectangle to place and hang things on.</summary>
    public static RectTransform Element(string name, Transform parent) => RectTransform.Create(name, parent);

    /// <summary>An element filling its parent.</summary>
    public static RectTransform FullScreen(string name, Transform parent)
    {
        var rect = Element(name, parent);
        rect.Stretch();
        return rect;
    }

    public static Image Image(string name, Transform parent, Color color, Sprite? sprite = null)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        if (sprite is { HasBorder: true })
            image.Type = ImageType.Sliced;
        else if (sprite is not null)
            image.PreserveAspect = true;
        return image;
    }

    public static Text Label(string name, Transform parent, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var text = new GameObject(name, parent).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return text;
    }

    /// <summary>White text with a dark outline, readable over the sky and the terrain.</summary>
    public static Text WorldLabel(string name, Transform parent, string value, float size)
    {
        var text = Label(name, parent, value, size, UiPalette.White, bold: true);
        text.OutlineColor = UiPalette.TextOverWorld;
        text.OutlineWidth = UiType.WorldOutline;
        return text;
    }

    /// <summary>
    /// A white rounded panel over its soft shadow, centred in <paramref name="parent"/>. Both hang on
    /// one holder (the panel's parent), so scaling the holder grows them together; content goes on the panel.
    /// </summary>
    public RectTransform Panel(string name, Transform parent, Vector2 size)
    {
        var holder = Element(name, parent);
        holder.Place(new Vector2(0.5f), size);
        var shadow = Image("Shadow", holder.Transform, UiPalette.Shadow, Shadow);
        shadow.RaycastTarget = false;
        var margin = 2f * UiMetrics.ShadowBlur;
        shadow.RectTransform.Stretch(-margin / 2f, (-margin / 2f) - UiMetrics.ShadowDrop, -margin / 2f, (-margin / 2f) + UiMetrics.ShadowDrop);
        var panel = Image("Face", holder.Transform, UiPalette.Panel, Rounded);
        panel.RectTransform.Stretch();
        return panel.RectTransform;
    }

    /// <summary>
    /// A pop-up: a full-screen object with a dark backdrop that swallows the pointer and a panel that
    /// grows in whenever the pop-up opens. Returns the pop-up's object and its panel.
    /// </summary>
    public (GameObject PopUp, RectTransform Panel) PopUp(string name, Transform parent, Vector2 size, string title)
    {
        var root = FullScreen(name, parent);
        var backdrop = Image("Backdrop", root.Transform, UiPalette.Backdrop);
        backdrop.RectTransform.Stretch();
        var panel = Panel("Panel", root.Transform, size);
        var heading = Label("Title", panel.Transform, title, UiType.Title * 0.8f, UiPalette.Ink, bold: true);
        // Clear of the close button on the panel's corner.
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(size.X - 240f, 120f), new Vector2(0f, -30f));
        Appear(root.GameObject, panel.ParentRect!);
        return (root.GameObject, panel);
    }

    /// <summary>Makes <paramref name="target"/> grow in each time <paramref name="owner"/> is enabled or its window shown.</summary>
    public static void Appear(GameObject owner, RectTransform target)
    {
        var appear = owner.AddComponent<TweenOnEnable>();
        appear.tweenData = UiMotion.PanelAppear();
        appear.applyToOptional = target;
        appear.scaleZeroBeforeTween = false;
    }

    /// <summary>The saturated green button with a darker bottom edge and an outlined white label.</summary>
    public Button PrimaryButton(string name, Transform parent, string label, Vector2 size) =>
        Button(name, parent, label, size, UiPalette.Primary, UiPalette.PrimaryEdge, UiPalette.White, UiPalette.PrimaryOutline);

    /// <summary>The white button for the second choice.</summary>
    public Button SecondaryButton(string name, Transform parent, string label, Vector2 size) =>
        Button(name, parent, label, size, UiPalette.White, UiPalette.SecondaryEdge, UiPalette.Ink, Color.Clear);

    /// <summary>A round button with a white glyph on a coloured disc.</summary>
    public Button IconButton(string name, Transform parent, Sprite icon, float diameter, Color face, Color edge)
    {
        var root = Element(name, parent);
        root.SizeDelta = new Vector2(diameter);
        var under = Image("Edge", root.Transform, edge, Disc);
        under.RectTransform.Stretch(0f, -UiMetrics.ButtonEdge, 0f, UiMetrics.ButtonEdge);
        var disc = Image("Face", root.Transform, face, Disc);
        disc.RectTransform.Stretch();
        var glyph = Image("Icon", root.Transform, face == UiPalette.White ? UiPalette.Ink : UiPalette.White, icon);
        glyph.RaycastTarget = false;
        glyph.RectTransform.Stretch(diameter * 0.24f, diameter * 0.24f, diameter * 0.24f, diameter * 0.24f);
        return Finish(root, disc);
    }

    /// <summary>A white pill with a currency icon and its amount; <paramref name="amount"/> is the label for the number.</summary>
    public static RectTransform Pill(string name, Transform parent, Sprite icon, Vector2 size, out Text amount)
    {
        var pill = Image(name, parent, UiPalette.Panel, UiSprites.RoundedRectangle((int)(size.Y / 2f)));
        pill.RaycastTarget = false;
        pill.RectTransform.SizeDelta = size;
        var glyph = Image("Icon", pill.Transform, Color.White, icon);
        glyph.RaycastTarget = false;
        glyph.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(size.Y - 14f), new Vector2(12f, 0f), new Vector2(0f, 0.5f));
        amount = Label("Amount", pill.Transform, "0", UiType.Button, UiPalette.Ink, TextAnchor.MiddleRight, bold: true);
        // An amount is one word: wrapped, "1,000" would break into "1,00" over "0".
        amount.Wrap = false;
        amount.RectTransform.Stretch(size.Y + 10f, 0f, 24f, 0f);
        return pill.RectTransform;
    }

    /// <summary>Makes a hidden-by-default window of a pop-up: shown and hidden through its canvas group.</summary>
    public static Window AsWindow(GameObject popUp)
    {
        ArgumentNullException.ThrowIfNull(popUp);
        var group = popUp.AddComponent<CanvasGroup>();
        var window = popUp.AddComponent<Window>();
        window.hiddenByDefault = true;
        // The stored state of a window that starts hidden, as the authoring operation would leave it.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        return window;
    }

    /// <summary>The red close button on a panel's top-right corner; it hides <paramref name="window"/> when there is one.</summary>
    public Button CloseCorner(Transform panel, Window? window)
    {
        var close = IconButton("Close", panel, Close, 90f, UiPalette.Record, new Color(0.7f, 0.25f, 0.2f));
        close.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(90f, 90f), new Vector2(20f, 20f));
        CloseKeys(close);
        if (window is not null)
        {
            var hide = close.GameObject.AddComponent<ButtonWindowActions>();
            hide.targetWindow = window;
            hide.onClickAction = ButtonWindowActions.Actions.Hide;
        }

        return close;
    }

    /// <summary>A button along the bottom of a pop-up's panel.</summary>
    public Button PanelButton(RectTransform panel, string name, string label, float width, float x = 0f, bool primary = true)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var size = new Vector2(width, UiMetrics.ButtonHeight);
        var button = primary ? PrimaryButton(name, panel.Transform, label, size) : SecondaryButton(name, panel.Transform, label, size);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), size, new Vector2(x, 60f), new Vector2(0.5f, 0f));
        return button;
    }

    /// <summary>The pop-up's wait ends when a button inside it switches it off; Escape and B press it too.</summary>
    public static void Closes(Button button, GameObject popUp)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.OnClick.AddListener(() => popUp.SetActive(false));
        CloseKeys(button);
    }

    /// <summary>Escape and a gamepad's B press <paramref name="button"/>, when a pointer could: it closes its pop-up or goes back.</summary>
    public static void CloseKeys(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var shortcut = button.GameObject.AddComponent<ButtonShortcut>();
        shortcut.key = Key.Escape;
        shortcut.gamepadButton = GamepadButton.East;
    }

    /// <summary>A line of soft text across a panel.</summary>
    public static Text Hint(RectTransform under, string text, float y = 20f, float height = 140f)
    {
        ArgumentNullException.ThrowIfNull(under);
        var hint = Label("Hint", under.Transform, text, UiType.Label, UiPalette.InkSoft);
        hint.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(860f, height), new Vector2(0f, y));
        return hint;
    }

    /// <summary>Makes <paramref name="root"/> a control in the house style: a button tinting <paramref name="face"/>, a squash on press and the click sound.</summary>
    public Button Pressable(RectTransform root, Graphic face)
    {
        ArgumentNullException.ThrowIfNull(root);
        return Finish(root, face);
    }

    private Button Button(string name, Transform parent, string label, Vector2 size, Color face, Color edge, Color ink, Color outline)
    {
        var root = Element(name, parent);
        root.SizeDelta = size;
        var under = Image("Edge", root.Transform, edge, Rounded);
        under.RectTransform.Stretch(0f, -UiMetrics.ButtonEdge, 0f, UiMetrics.ButtonEdge);
        var top = Image("Face", root.Transform, face, Rounded);
        top.RectTransform.Stretch();
        var text = Label("Label", root.Transform, label, UiType.Button, ink, bold: true);
        text.OutlineColor = outline;
        text.OutlineWidth = 2f;
        text.RectTransform.Stretch(16f, 0f, 16f, 0f);
        return Finish(root, top);
    }

    private Button Finish(RectTransform root, Graphic face)
    {
        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        root.GameObject.AddComponent<TweenPlayerUi>().tweenData = UiMotion.ButtonPress();
        root.GameObject.AddComponent<FeedbackPlayer>().feedback = ClickFeedback;
        return button;
    }
}
