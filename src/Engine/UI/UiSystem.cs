using System.Numerics;
using Ostrel.Engine.Rendering.Canvas;

namespace Ostrel.Engine.UI;

/// <summary>
/// Lays out and draws every canvas once per frame, after the 3D scene (render order 1000). The
/// layout pass walks each canvas top-down: it resolves every rectangle, combines canvas groups and
/// masks, lets layout controllers place their children, and records what to draw and what the
/// pointer can hit, in draw order. Headless the pass runs the same and only the drawing is skipped,
/// so hit tests and widget states work in tests.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<DrawItem> _draws = [];
    private readonly List<HitItem> _hits = [];
    private readonly List<UiParticleSystem> _particles = [];
    private readonly Comparison<Canvas> _drawOrder;
    private RaylibCanvasRenderer? _raylib;

    // Canvases of equal order keep the order they were enabled in.
    public UiSystem() => _drawOrder = (a, b) => a.SortingOrder != b.SortingOrder
        ? a.SortingOrder.CompareTo(b.SortingOrder)
        : _canvases.IndexOf(a).CompareTo(_canvases.IndexOf(b));

    public override int Order => 1000;

    /// <summary>Where drawing goes; by default the window's raylib backend, or nothing headless.</summary>
    internal ICanvasRenderer? Renderer { get; set; }

    /// <summary>Enabled canvases, in the order they are drawn.</summary>
    public IReadOnlyList<Canvas> Canvases => _sorted;

    /// <summary>
    /// The object of the topmost graphic under a screen point that catches the pointer, as the last
    /// frame drew it: a raycast target, inside every mask above it, under canvas groups that block hits.
    /// </summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            var hit = _hits[i];
            var graphic = hit.Graphic;
            if (!graphic.IsActiveAndEnabled || !graphic.RaycastTarget)
                continue;
            if (hit.Clip is { } clip && !clip.Contains(screenPoint))
                continue;
            if (!Matrix3x2.Invert(hit.ToScreen, out var toLocal))
                continue;
            if (graphic.Hits(Vector2.Transform(screenPoint, toLocal), hit.Rect))
                return graphic.GameObject;
        }

        return null;
    }

    /// <summary>Adds what the last UI pass drew, in draw order, to <paramref name="into"/>: what the player sees.</summary>
    public void GetDrawn(List<DrawnGraphic> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var item in _draws)
            into.Add(new DrawnGraphic(item.Graphic, CanvasQuad.From(item.Draw.Rect, item.Draw.ToScreen).Bounds, item.Graphic.DrawColor(item.Graphic.Color, item.Draw.Alpha).A, item.Clip));
    }

    /// <summary>
    /// Whether a pointer press would reach <paramref name="control"/> now: it is active and
    /// interactable, and some point of it is the top of the screen there as the last frame drew it
    /// (nothing covers it, no pop-up or blocker lies over it, its masks show it), so a press there
    /// goes to it. <paramref name="point"/> is that point: its middle when free, else the first free
    /// spot of a grid over it. Keyboard and gamepad shortcuts act only under this rule.
    /// </summary>
    public bool TryFindPressPoint(Selectable control, out Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(control);
        point = default;
        if (!control.IsActiveAndEnabled || !control.IsInteractable())
            return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        RectTransform.Of(control.GameObject).GetScreenCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        const int grid = 6;
        for (var i = -1; i < grid * grid; i++)
        {
            var f = i < 0 ? new Vector2(0.5f) : new Vector2(((i % grid) + 0.5f) / grid, ((i / grid) + 0.5f) / grid);
            var candidate = min + ((max - min) * f);
            if (ReferenceEquals(UiEvents.FindHandler<IPointerClickHandler>(Raycast(candidate)), control.GameObject))
            {
                point = candidate;
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a pointer press would reach <paramref name="control"/> now (see <see cref="TryFindPressPoint"/>).</summary>
    public bool CanPress(Selectable control) => TryFindPressPoint(control, out _);

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
        Runtime.GetSystem<UiInputSystem>();
        Runtime.GetSystem<UiNavigation>();
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddParticles(UiParticleSystem particles)
    {
        if (!_particles.Contains(particles))
            _particles.Add(particles);
    }

    internal void RemoveParticles(UiParticleSystem particles) => _particles.Remove(particles);

    /// <summary>Resolves every canvas and rebuilds the draw and hit lists.</summary>
    internal void LayoutPass()
    {
        _draws.Clear();
        _hits.Clear();
        _sorted.Clear();
        foreach (var canvas in _canvases)
        {
            // A canvas inside another UI tree is laid out as part of that tree.
            if (canvas.IsActiveAndEnabled && canvas.RectTransform.ParentRect is null)
                _sorted.Add(canvas);
        }

        _sorted.Sort(_drawOrder);

        foreach (var canvas in _sorted)
        {
            var root = canvas.RectTransform;
            canvas.ResolveRoot(root);
            Visit(root, CanvasGroup.GroupState.Open, null, canvas.ScaleFactor);
        }
    }

    // UI effects move after LateUpdate like the 3D ones, so they are where the frame draws them.
    protected internal override void OnLateUpdate()
    {
        var dt = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        for (var i = _particles.Count - 1; i >= 0; i--)
            _particles[i].Step(dt, unscaled);
    }

    protected internal override void OnRender()
    {
        LayoutPass();
        var renderer = Renderer ?? (Runtime.Graphics.IsWindowed ? _raylib ??= new RaylibCanvasRenderer() : null);
        if (renderer is null)
            return;

        renderer.Begin(Runtime.Graphics.Width, Runtime.Graphics.Height);
        Rect? clip = null;
        renderer.SetClip(null);
        foreach (var item in _draws)
        {
            if (item.Clip != clip)
            {
                clip = item.Clip;
                renderer.SetClip(clip);
            }

            item.Graphic.Draw(renderer, item.Draw);
        }

        renderer.End();
    }

    protected internal override void OnShutdown()
    {
        // GPU copies of glyphs must go while the window is still open.
        if (_raylib is not null)
            FontAtlasCache.Clear();
    }

    private void Visit(RectTransform rect, CanvasGroup.GroupState groups, Rect? clip, float canvasScale)
    {
        // The element's object and its children's rectangles are read through the fields, not the
        // checked properties: the pass runs for every element every frame, and those calls showed.
        var gameObject = rect.Owner!;
        var components = gameObject.ComponentList;
        var toScreen = rect.ToScreen2D;
        var local = rect.ResolvedRect;

        // Groups and masks first: they apply to the graphics of their own object too.
        foreach (var c in components)
        {
            var role = c.UiRole == UiRole.Unknown ? ClassifyRole(c) : c.UiRole;
            if (role == UiRole.Group && c.IsActiveAndEnabled)
            {
                var group = (CanvasGroup)c;
                groups = group.IgnoreParentGroups ? CanvasGroup.GroupState.Open.Combine(group) : groups.Combine(group);
            }
            else if (role == UiRole.Mask && c.IsActiveAndEnabled)
            {
                clip = Intersect(clip, ((RectMask)c).ScreenRectOf(local, toScreen));
            }
        }

        // A closed subtree (a hidden window) draws nothing and takes no pointer, and its controls show
        // their disabled state by themselves once the pass has told them so: it is laid out once when
        // it closes, then left alone until it opens again. A rectangle read meanwhile still resolves.
        if (groups.IsClosed && !CanvasGroup.AnyIgnoresParents)
        {
            if (rect.LaidOutClosed)
                return;
            rect.LaidOutClosed = true;
        }
        else
        {
            rect.LaidOutClosed = false;
        }

        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var role = c.UiRole == UiRole.Unknown ? ClassifyRole(c) : c.UiRole;
            if (role < UiRole.Graphic || !c.IsActiveAndEnabled)
                continue;
            switch (role)
            {
                case UiRole.Graphic:
                    var graphic = (Graphic)c;
                    if (graphic is UiParticleSystem particles)
                        particles.PlaceEmitter(toScreen, canvasScale);
                    if (groups.Alpha > 0f && clip is not { Width: <= 0f } && clip is not { Height: <= 0f })
                        _draws.Add(new DrawItem(graphic, new GraphicDraw(toScreen, local, groups.Alpha, canvasScale), clip));
                    if (graphic.RaycastTarget && groups.BlocksRaycasts)
                        _hits.Add(new HitItem(graphic, toScreen, local, clip));
                    break;
                case UiRole.Selectable:
                    ((Selectable)c).RefreshState(groups.Interactable);
                    break;
                default:
                    ((ILayoutController)c).SetLayout();
                    break;
            }
        }

        var children = gameObject.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveInHierarchyFlag)
                continue;
            if ((child.RectCache is { DestroyedFlag: false } cached ? cached : RectTransform.Find(child)) is not { } childRect)
                continue;
            childRect.ResolveIn(local, rect.ResolvedLocalToScreen);
            Visit(childRect, groups, clip, canvasScale);
        }
    }

    // Worked out once per component: the type tests it saves ran for every component of every element, every frame.
    private static UiRole ClassifyRole(Component c)
    {
        return c.UiRole = c switch
        {
            CanvasGroup => UiRole.Group,
            RectMask => UiRole.Mask,
            Graphic => UiRole.Graphic,
            Selectable => UiRole.Selectable,
            ILayoutController => UiRole.Layout,
            _ => UiRole.None,
        };
    }

    private static Rect Intersect(Rect? outer, Rect inner) => outer is { } o ? o.Intersect(inner) : inner;

    private readonly record struct DrawItem(Graphic Graphic, GraphicDraw Draw, Rect? Clip);

    private readonly record struct HitItem(Graphic Graphic, Matrix3x2 ToScreen, Rect Rect, Rect? Clip);
}
