using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Rendering;

namespace Ostrel.Engine.Physics;

using Input = Ostrel.Engine.Input.Input;

/// <summary>
/// Pointer events over colliders, after the UI has had its chance to claim the press. A press over
/// a collider (through the main camera) raises OnPointerDown on every component of the collider's
/// object and of its body's object; every later frame while held raises OnPointerDrag on them, and
/// the release raises OnPointerUp, wherever the pointer is by then.
/// </summary>
internal sealed class ColliderPointerRouter : EngineSystem
{
    private readonly List<Component> _callBuffer = [];
    private GameObject? _pressed;
    private GameObject? _pressedBody;

    public override int Order => 0;

    protected internal override void OnInput()
    {
        if (Input.PointerPressed)
        {
            Release();
            if (!Input.IsPointerClaimed)
                Press();
        }
        else if (Input.PointerReleased)
        {
            Release();
        }
        else if (Input.PointerHeld && _pressed is not null)
        {
            Send(static c => c.OnPointerDrag());
        }
    }

    private void Press()
    {
        if (Camera.Main is not { } camera)
            return;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray, out var hit, camera.FarClip))
            return;
        _pressed = hit.Collider.GameObject;
        var bodyObject = hit.Rigidbody?.GameObject;
        _pressedBody = bodyObject != _pressed ? bodyObject : null;
        Send(static c => c.OnPointerDown());
    }

    private void Release()
    {
        if (_pressed is null)
            return;
        Send(static c => c.OnPointerUp());
        _pressed = null;
        _pressedBody = null;
    }

    private void Send(Action<Component> callback)
    {
        Send(_pressed, callback);
        Send(_pressedBody, callback);
    }

    private void Send(GameObject? target, Action<Component> callback)
    {
        if (target is null || target.IsDestroyed)
            return;
        _callBuffer.Clear();
        _callBuffer.AddRange(target.Components);
        foreach (var component in _callBuffer)
        {
            if (component.IsDestroyed)
                continue;
            try
            {
                callback(component);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }

        _callBuffer.Clear();
    }
}
