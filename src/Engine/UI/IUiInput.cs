using System.Numerics;

namespace Ostrel.Engine.UI;

/// <summary>
/// What the UI reads of the pointer and the axes each frame, and how it tells the 3D pointer router
/// that a press is taken. Screen pixels, origin bottom-left.
/// </summary>
internal interface IUiInput
{
    Vector2 PointerPosition { get; }

    /// <summary>The button went down this frame.</summary>
    bool PointerPressed { get; }

    bool PointerHeld { get; }

    /// <summary>The button came up this frame.</summary>
    bool PointerReleased { get; }

    /// <summary>A named axis in [−1, 1] ("Horizontal", "Vertical").</summary>
    float GetAxis(string name);

    /// <summary>The current press belongs to the UI: colliders under the pointer must not see it.</summary>
    void ClaimPointer();
}
