using System.Numerics;
using Ostrel.Engine.Rendering;

namespace Ostrel.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. Anchors are fractions of the parent's
/// rectangle (0,0 is its bottom-left corner, y up); the pivot is the point of this rectangle that sits
/// at <see cref="AnchoredPosition"/> from the anchors' reference point; <see cref="SizeDelta"/> is how
/// much bigger than the anchors' span the rectangle is. Scale and rotation are the object's
/// <see cref="Transform"/> ones, so ordinary transform tweens work on UI elements.
/// <para>
/// The layout writes the pivot's place into <see cref="Transform.LocalPosition"/> (parent's pivot as
/// origin, in canvas units), so on a canvas at the scene root <see cref="Transform.Position"/> is the
/// pivot in screen pixels. Moving the Transform moves the element: the next layout turns the new local
/// position back into an anchored position. Whichever of the two was set last wins.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // The local position the layout last wrote or saw; anything else there was set through the Transform.
    private Vector3 _writtenLocalPosition;
    private bool _positionWritten;

    private Transform? _parentSeen;
    private RectTransform? _parentRect;

    // Results of the last resolve.
    private Rect _rect;
    private Vector2 _anchorReference;
    private Matrix4x4 _localToScreen = Matrix4x4.Identity;

    // What the last resolve was given. Most elements sit still most frames, so when nothing of this
    // changed the results above still hold; the layout pass and every read of a rectangle ask again.
    private int _edits;
    private int _resolvedEdits = -1;
    private int _resolvedTransformVersion;
    private Rect _resolvedParentRect;
    private Matrix4x4 _resolvedParentToScreen;

    /// <summary>The layout pass last found it under a closed canvas group and laid its subtree out then.</summary>
    internal bool LaidOutClosed;

    /// <summary>Makes a UI object with a rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, Transform? parent = null) =>
        new GameObject(name, parent).AddComponent<RectTransform>();

    /// <summary>The object's rectangle, added if it has none yet.</summary>
    public static RectTransform Of(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
    }

    /// <summary>The object's rectangle; added now when a UI component on it needs one and has not made it yet.</summary>
    internal static RectTransform? Find(GameObject gameObject)
    {
        // The layout pass asks this of every element every frame.
        if (gameObject.RectCache is { DestroyedFlag: false } cached)
            return cached;
        foreach (var c in gameObject.ComponentList)
        {
            if (c is RectTransform rect && !c.DestroyedFlag)
                return gameObject.RectCache = rect;
        }

        return gameObject.GetComponent<IRectComponent>() is not null ? gameObject.AddComponent<RectTransform>() : null;
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            _anchorMin = value;
            _edits++;
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            _anchorMax = value;
            _edits++;
        }
    }

    /// <summary>Point of the rectangle, in fractions of its size, that it is positioned, scaled and rotated about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            _pivot = value;
            _edits++;
        }
    }

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            if (MovedThroughTransform())
                Resolve();
            return _anchoredPosition;
        }

        set
        {
            _anchoredPosition = value;
            AcknowledgeTransform();
        }
    }

    /// <summary>Size minus the span between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            _sizeDelta = value;
            _edits++;
        }
    }

    /// <summary>Bottom-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            AcknowledgeTransform();
        }
    }

    /// <summary>Top-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            AcknowledgeTransform();
        }
    }

    /// <summary>The rectangle in its own space (the pivot is the origin), in canvas units.</summary>
    public Rect Rect
    {
        get
        {
            Resolve();
            return _rect;
        }
    }

    /// <summary>Current size; setting it keeps the anchors and changes <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get => Rect.Size;
        set
        {
            var parentSize = ParentRect is { } parent ? parent.Rect.Size : Vector2.Zero;
            _sizeDelta = value - (parentSize * (_anchorMax - _anchorMin));
            _edits++;
        }
    }

    /// <summary>From this rectangle's space to screen pixels (origin bottom-left), scale and rotation included.</summary>
    public Matrix3x2 LocalToScreenMatrix
    {
        get
        {
            Resolve();
            return ToScreen2D;
        }
    }

    /// <summary>Where the pivot is on the screen, in pixels.</summary>
    public Vector2 ScreenPosition => Vector2.Transform(Vector2.Zero, LocalToScreenMatrix);

    /// <summary>The rectangle of the nearest parent that has one; null at the top of a UI tree.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var parent = Transform.Parent;
            if (!ReferenceEquals(parent, _parentSeen) || _parentRect is null || _parentRect.IsDestroyed)
            {
                _parentSeen = parent;
                _parentRect = parent is null ? null : Find(parent.GameObject);
            }

            return _parentRect;
        }
    }

    /// <summary>The canvas this element is drawn on (the one at the top of its UI tree), or null.</summary>
    public Canvas? Canvas => Top.GetComponent<Canvas>();

    internal RectTransform Top
    {
        get
        {
            var top = this;
            while (top.ParentRect is { } parent)
                top = parent;
            return top;
        }
    }

    internal Rect ResolvedRect => _rect;

    internal Matrix4x4 ResolvedLocalToScreen => _localToScreen;

    internal Matrix3x2 ToScreen2D =>
        new(_localToScreen.M11, _localToScreen.M12, _localToScreen.M21, _localToScreen.M22, _localToScreen.M41, _localToScreen.M42);

    /// <summary>Fills the parent between the anchors (0,0) and (1,1), inset by the given margins.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2(left, bottom) + (_sizeDelta * _pivot);
        AcknowledgeTransform();
    }

    /// <summary>Anchors and pivot at one point of the parent (0,0 bottom-left, 1,1 top-right), with a size and an offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition = default, Vector2? pivot = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _sizeDelta = size;
        _anchoredPosition = anchoredPosition;
        AcknowledgeTransform();
    }

    /// <summary>A screen point in this rectangle's space; false when the element is squashed flat.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 localPoint)
    {
        if (Matrix3x2.Invert(LocalToScreenMatrix, out var inverse))
        {
            localPoint = Vector2.Transform(screenPoint, inverse);
            return true;
        }

        localPoint = default;
        return false;
    }

    /// <summary>True when the screen point falls inside the rectangle as drawn.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenToLocal(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>Moves the pivot to a screen point, keeping the anchors.</summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        if (ParentRect is not { } parent)
            return;
        Resolve();
        if (!parent.ScreenToLocal(screenPoint, out var inParent))
            return;
        _anchoredPosition = inParent - _anchorReference;
        AcknowledgeTransform();
    }

    /// <summary>
    /// Moves the pivot to where <paramref name="camera"/> shows a world point (a label that follows a 3D
    /// object). False when the point is behind the camera, where the placement means nothing.
    /// </summary>
    public bool PlaceAtWorldPoint(Camera camera, Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var screen = camera.WorldToScreenPoint(worldPoint);
        SetScreenPosition(new Vector2(screen.X, screen.Y));
        return screen.Z > 0f;
    }

    /// <summary>The four corners on the screen: bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Needs room for four corners.", nameof(corners));
        var m = LocalToScreenMatrix;
        var r = _rect;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
    }

    /// <summary>Brings the cached rectangle and matrix up to date from the top of the UI tree down to this element.</summary>
    internal void Resolve()
    {
        if (ParentRect is { } parent)
        {
            parent.Resolve();
            ResolveIn(parent._rect, parent._localToScreen);
        }
        else if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.ResolveRoot(this);
        }
        else
        {
            ResolveIn(default, Matrix4x4.Identity);
        }
    }

    /// <summary>Lays this element out inside a parent rectangle whose matrix is already known (the layout pass goes top-down).</summary>
    internal void ResolveIn(Rect parentRect, in Matrix4x4 parentToScreen)
    {
        var transform = Owner!.Transform;
        if (_resolvedEdits == _edits && _resolvedTransformVersion == transform.LocalVersion &&
            parentRect == _resolvedParentRect && parentToScreen == _resolvedParentToScreen)
        {
            return;
        }

        var parentSize = parentRect.Size;
        var anchorMin = parentRect.Position + (parentSize * _anchorMin);
        var anchorMax = parentRect.Position + (parentSize * _anchorMax);
        _anchorReference = anchorMin + ((anchorMax - anchorMin) * _pivot);

        var local = transform.LocalPosition;
        if (_positionWritten && (local.X != _writtenLocalPosition.X || local.Y != _writtenLocalPosition.Y))
            _anchoredPosition = new Vector2(local.X, local.Y) - _anchorReference;

        var pivotPosition = _anchorReference + _anchoredPosition;
        if (local.X != pivotPosition.X || local.Y != pivotPosition.Y)
        {
            local = new Vector3(pivotPosition, local.Z);
            transform.LocalPosition = local;
        }

        _writtenLocalPosition = local;
        _positionWritten = true;

        var size = anchorMax - anchorMin + _sizeDelta;
        _rect = new Rect(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X, size.Y);
        _localToScreen = transform.LocalMatrix * parentToScreen;

        _resolvedEdits = _edits;
        _resolvedTransformVersion = transform.LocalVersion;
        _resolvedParentRect = parentRect;
        _resolvedParentToScreen = parentToScreen;
    }

    /// <summary>The top of a canvas: the whole screen in canvas units, scaled to pixels.</summary>
    internal void ResolveAsCanvasRoot(Vector2 canvasSize, float scale)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _pivot = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        _anchorReference = Vector2.Zero;
        _sizeDelta = canvasSize;
        _rect = new Rect(0f, 0f, canvasSize.X, canvasSize.Y);

        var transform = Transform;
        var scale3 = new Vector3(scale, scale, 1f);
        if (transform.LocalPosition != Vector3.Zero)
            transform.LocalPosition = Vector3.Zero;
        if (transform.LocalScale != scale3)
            transform.LocalScale = scale3;
        if (transform.LocalRotation != Quaternion.Identity)
            transform.LocalRotation = Quaternion.Identity;
        _writtenLocalPosition = Vector3.Zero;
        _positionWritten = true;
        _localToScreen = Matrix4x4.CreateScale(scale3);
        _edits++;
    }

    /// <summary>Layout controllers place children with this, right before the pass lays those children out.</summary>
    internal void SetLayoutDriven(Vector2 anchor, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        // The same place as last frame, and nothing moved the element since: its last resolve still holds.
        if (_anchorMin == anchor && _anchorMax == anchor && _sizeDelta == sizeDelta && _anchoredPosition == anchoredPosition && !MovedThroughTransform())
            return;
        _anchorMin = anchor;
        _anchorMax = anchor;
        _sizeDelta = sizeDelta;
        _anchoredPosition = anchoredPosition;
        AcknowledgeTransform();
    }

    private bool MovedThroughTransform()
    {
        if (!_positionWritten)
            return false;
        var local = Transform.LocalPosition;
        return local.X != _writtenLocalPosition.X || local.Y != _writtenLocalPosition.Y;
    }

    // A value set here is newer than whatever was put into the Transform before it.
    private void AcknowledgeTransform()
    {
        _edits++;
        if (_positionWritten)
            _writtenLocalPosition = Transform.LocalPosition;
    }
}
