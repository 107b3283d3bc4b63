using System.Numerics;

namespace Ostrel.Engine.UI;

/// <summary>No pointer and centred axes: what the UI sees when nothing feeds it input.</summary>
internal sealed class NoUiInput : IUiInput
{
    public static readonly NoUiInput Instance = new();

    public Vector2 PointerPosition => new(-1f, -1f);

    public bool PointerPressed => false;

    public bool PointerHeld => false;

    public bool PointerReleased => false;

    public float GetAxis(string name) => 0f;

    public void ClaimPointer()
    {
    }
}
