namespace Ostrel.Engine.UI;

/// <summary>What the layout pass does with a component on a UI element; the order is the pass's.</summary>
internal enum UiRole : byte
{
    Unknown,
    None,
    Group,
    Mask,
    Graphic,
    Selectable,
    Layout,
}
