namespace Ostrel.Engine.UI;

/// <summary>How a control shows its state.</summary>
public enum SelectableTransition
{
    None = 0,

    /// <summary>Tints its target graphic with the state's colour from its <see cref="ColorBlock"/>.</summary>
    ColorTint = 1,
}
