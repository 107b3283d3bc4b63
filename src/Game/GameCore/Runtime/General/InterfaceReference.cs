using Ostrel.Engine;

namespace GameCore.Runtime.General;

/// <summary>
/// A scene reference to any engine object, read through the interface it is meant to implement.
/// Lets authored data point at "something that is a T" without naming a concrete component type.
/// </summary>
public sealed class InterfaceReference<T>
    where T : class
{
    private EngineObject? m_Target;

    public InterfaceReference(EngineObject? target = null) => m_Target = target;

    /// <summary>The referenced object as set in scene data.</summary>
    public EngineObject? TargetObject
    {
        get => m_Target;
        set => m_Target = value;
    }

    /// <summary>The object as a <typeparamref name="T"/>; null when it is absent, destroyed or not a <typeparamref name="T"/>.</summary>
    public T? Target => EngineObject.Exists(m_Target) ? m_Target as T : null;
}
