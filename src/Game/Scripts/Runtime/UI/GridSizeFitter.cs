using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>
/// Sizes the square cells of the grid next to it from the width its parent has, so a row of tiles
/// fills a narrow window and stays at <see cref="maxSize"/> in a wide one.
/// </summary>
public sealed class GridSizeFitter : Component
{
    public float maxSize { get; set; } = 100f;

    public float maxSpacing { get; set; } = 25f;

    /// <summary>Horizontal spacing as a fraction of the parent's width, up to <see cref="maxSpacing"/>.</summary>
    public float widthToSpacingRatio { get; set; } = 0.05f;

    /// <summary>How many times the spacing the cells leave free at the sides.</summary>
    public float paddingRatio { get; set; } = 2f;

    /// <summary>Also centre the cells with equal left and right padding.</summary>
    public bool setPadding { get; set; }

    private GridLayoutGroup? _gridLayout;
    private RectTransform? _rectTransform;

    protected override void Awake()
    {
        _gridLayout = GetComponent<GridLayoutGroup>();
        _rectTransform = RectTransform.Of(GameObject);
    }

    protected override void Start()
    {
        if (_gridLayout is not { } grid || _rectTransform is not { } rect)
            return;
        var columns = grid.Constraint == GridConstraint.FixedColumnCount ? grid.ConstraintCount : 1;
        var width = rect.ParentRect?.Rect.Width ?? 0f;

        var spacing = MathF.Min(width * widthToSpacingRatio, maxSpacing);
        grid.Spacing = grid.Spacing with { X = spacing };
        var spacingTotal = spacing * (columns - 1);
        var cell = MathF.Min(maxSize, (width - (spacingTotal * paddingRatio)) / columns);
        grid.CellSize = new Vector2(cell, cell);

        if (setPadding)
        {
            var free = Mathf.RoundToInt((width - (spacingTotal + (cell * columns))) * 0.5f);
            grid.Padding.Left = free / 2;
            grid.Padding.Right = free / 2;
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }
}
