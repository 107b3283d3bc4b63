using Ostrel.Engine;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>
/// Gives its rect one placement in a landscape window and another in a portrait one (a top bar that
/// wraps into two rows, cards that go from a row to a block), and the grid next to it a column count
/// for each. It changes the layout only when the window turns, so tweens of the rect run undisturbed.
/// </summary>
public sealed class OrientationLayout : Component
{
    public RectPlacement? landscape { get; set; }

    public RectPlacement? portrait { get; set; }

    /// <summary>Columns of the grid on the same object in a landscape window; 0 leaves it alone.</summary>
    public int landscapeColumns { get; set; }

    public int portraitColumns { get; set; }

    private bool? _appliedPortrait;

    public void Apply()
    {
        var isPortrait = CanvasFit.IsPortrait;
        _appliedPortrait = isPortrait;
        if ((isPortrait ? portrait : landscape) is { } placement)
            placement.ApplyTo(RectTransform.Of(GameObject));
        var columns = isPortrait ? portraitColumns : landscapeColumns;
        if (columns > 0 && GetComponent<GridLayoutGroup>() is { } grid)
        {
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = columns;
        }
    }

    protected override void OnEnable() => Apply();

    protected override void Update()
    {
        if (_appliedPortrait != CanvasFit.IsPortrait)
            Apply();
    }
}
