/*
 * Serves pointer and axis values set by a test, and derives press and release edges by comparing
 * Down with its value at the previous sample.
 */
using System.Numerics;
using Ostrel.Engine.UI;

namespace Ostrel.Engine.Tests.UI;

/// <summary>A pointer and axes that a test moves by hand; presses and releases count from one frame to the next.</summary>
internal sealed class ScriptedUiInput : IUiInput
{
    private int _frame = -1;
    private bool _wasDown;
    private bool _pressed;
    private bool _released;

    public Vector2 Position { get; set; } = new(-1f, -1f);

    public bool Down { get; set; }

    public Dictionary<string, float> Axes { get; } = [];

    public int Claims { get; private set; }

    public Vector2 PointerPosition => Position;

    public bool PointerPressed
    {
        get
        {
            Sample();
            return _pressed;
        }
    }

    public bool PointerHeld => Down;

    public bool PointerReleased
    {
        get
        {
            Sample();
            return _released;
        }
    }

    public float GetAxis(string name) => Axes.GetValueOrDefault(name);

    public void ClaimPointer() => Claims++;

    /// <summary>
    /// The first read in a frame fixes both edges for that frame, so reading one cannot use up the
    /// other. A change to Down after that read shows as an edge in a later frame, while PointerHeld
    /// follows it at once.
    /// </summary>
    private void Sample()
    {
        var frame = Time.FrameCount;
        if (frame == _frame)
            return;
        _frame = frame;
        _pressed = Down && !_wasDown;
        _released = !Down && _wasDown;
        _wasDown = Down;
    }
}
