using System.Numerics;

namespace Ostrel.Engine.UI;

/// <summary>
/// Places its active children in a grid of equal cells, row by row from the top-left, inside its
/// padding. The block of cells sits in the rectangle according to <see cref="ChildAlignment"/>.
/// Children are placed every layout pass, or at once with <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>.
/// </summary>
public sealed class GridLayoutGroup : Component, ILayoutController, IRectComponent
{
    private readonly List<RectTransform> _children = [];
    private RectTransform? _rect;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Gaps between columns (x) and rows (y).</summary>
    public Vector2 Spacing { get; set; }

    public RectOffset Padding { get; set; } = new();

    public GridConstraint Constraint { get; set; }

    /// <summary>Columns (or rows) for a fixed constraint.</summary>
    public int ConstraintCount { get; set; } = 2;

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => _rect is { IsDestroyed: false } rect ? rect : _rect = RectTransform.Of(GameObject);

    public void SetLayout()
    {
        _children.Clear();

        // The list itself, not the read-only view, whose enumerator is an object: this runs every frame.
        foreach (var child in Transform.ChildList)
        {
            if (child.GameObject.ActiveSelf && RectTransform.Find(child.GameObject) is { } rect)
                _children.Add(rect);
        }

        if (_children.Count == 0)
            return;

        var size = RectTransform.ResolvedRect.Size;
        var cell = CellSize;
        var spacing = Spacing;
        var padding = Padding;
        var count = _children.Count;
        int columns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, ConstraintCount);
                break;
            case GridConstraint.FixedRowCount:
                columns = Math.Max(1, (count + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount));
                break;
            default:
                var fit = cell.X + spacing.X <= 0f ? int.MaxValue
                    : (int)MathF.Floor((size.X - padding.Horizontal + spacing.X + 0.001f) / (cell.X + spacing.X));
                columns = Math.Max(1, fit);
                break;
        }

        var usedColumns = Math.Min(columns, count);
        var rows = (count + columns - 1) / columns;
        var required = new Vector2(
            (usedColumns * cell.X) + ((usedColumns - 1) * spacing.X),
            (rows * cell.Y) + ((rows - 1) * spacing.Y));

        // What is left after the cells and the padding is shared out by the alignment (0, half or all of it).
        var alignX = ((int)ChildAlignment % 3) * 0.5f;
        var alignY = ((int)ChildAlignment / 3) * 0.5f;
        var startX = padding.Left + ((size.X - required.X - padding.Horizontal) * alignX);
        var startY = padding.Top + ((size.Y - required.Y - padding.Vertical) * alignY);

        var topLeft = new Vector2(0f, 1f);
        for (var i = 0; i < count; i++)
        {
            var child = _children[i];
            var column = i % columns;
            var row = i / columns;
            var x = startX + ((cell.X + spacing.X) * column);
            var y = startY + ((cell.Y + spacing.Y) * row);
            var pivot = child.Pivot;
            child.SetLayoutDriven(topLeft, cell, new Vector2(x + (cell.X * pivot.X), -y - (cell.Y * (1f - pivot.Y))));
        }
    }
}
