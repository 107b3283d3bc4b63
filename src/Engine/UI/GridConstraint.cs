namespace Ostrel.Engine.UI;

/// <summary>How a grid decides how many columns it has.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible = 0,

    FixedColumnCount = 1,

    FixedRowCount = 2,
}
