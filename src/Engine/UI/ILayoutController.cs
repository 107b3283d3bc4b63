namespace Ostrel.Engine.UI;

/// <summary>
/// A component that places the children of its element. The layout pass calls it once per frame,
/// after its own rectangle is known and before the children are laid out.
/// </summary>
public interface ILayoutController
{
    void SetLayout();
}
