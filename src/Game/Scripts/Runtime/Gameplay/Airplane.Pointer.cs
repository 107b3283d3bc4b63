namespace Runtime.Gameplay;

// Presses over the plane's colliders, relayed to the sling that pulls it back.
public sealed partial class Airplane
{
    /// <summary>The pointer was pressed over the plane.</summary>
    public event Action? OnOverMouseDown;

    /// <summary>Every frame while a press that began over the plane is held.</summary>
    public event Action? OnOverMouseDrag;

    /// <summary>The release of a press that began over the plane.</summary>
    public event Action? OnOverMouseUp;

    protected override void OnPointerDown() => OnOverMouseDown?.Invoke();

    protected override void OnPointerDrag() => OnOverMouseDrag?.Invoke();

    protected override void OnPointerUp() => OnOverMouseUp?.Invoke();
}
