namespace Ostrel.Engine.UI;

/// <summary>The look a control shows.</summary>
public enum SelectionState
{
    Normal = 0,

    /// <summary>The pointer is over it.</summary>
    Highlighted = 1,

    /// <summary>Held down with the pointer still over it.</summary>
    Pressed = 2,

    /// <summary>Not interactable, by itself or through a canvas group.</summary>
    Disabled = 3,
}
