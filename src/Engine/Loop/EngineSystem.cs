namespace Ostrel.Engine;

/// <summary>
/// A subsystem of one engine runtime (physics, renderer, tweens, UI, audio...). It is created on first
/// use through <see cref="EngineRuntime.GetSystem{T}"/> and called at its place in the frame; systems
/// with a lower <see cref="Order"/> go first within a phase. Override only the phases you need.
/// </summary>
public abstract class EngineSystem
{
    public EngineRuntime Runtime { get; internal set; } = null!;

    public virtual int Order => 0;

    /// <summary>Once, right after the system joined its runtime.</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Step 1, after the input backend polled: route pointer events (UI first, then colliders).</summary>
    protected internal virtual void OnInput()
    {
    }

    /// <summary>Step 2, once per fixed step after every FixedUpdate: advance the simulation.</summary>
    protected internal virtual void OnFixedStep(float fixedDeltaTime)
    {
    }

    /// <summary>Step 2, after each <see cref="OnFixedStep"/> of every system: deliver what the step produced.</summary>
    protected internal virtual void OnAfterFixedStep()
    {
    }

    /// <summary>Step 5: advance tweens.</summary>
    protected internal virtual void OnTweens(float deltaTime, float unscaledDeltaTime)
    {
    }

    /// <summary>Step 6, after every LateUpdate: camera rig blending and following.</summary>
    protected internal virtual void OnLateUpdate()
    {
    }

    /// <summary>Step 7: draw. Systems may also lay out here (the UI resolves its rects before drawing).</summary>
    protected internal virtual void OnRender()
    {
    }

    /// <summary>Step 8, before deferred destroys and scene loads.</summary>
    protected internal virtual void OnEndOfFrame()
    {
    }

    /// <summary>When the runtime is disposed: release native resources.</summary>
    protected internal virtual void OnShutdown()
    {
    }
}
