namespace Ostrel.Engine;

/// <summary>
/// Marks a static, parameterless method as a start-up hook: it runs once per application start,
/// before the first scene loads. Lower <see cref="Order"/> runs first; ties go by type and method name.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class RuntimeInitializeAttribute(int order = 0) : Attribute
{
    public int Order { get; } = order;
}
