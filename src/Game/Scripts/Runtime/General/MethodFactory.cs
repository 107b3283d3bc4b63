/*
 * Lets a delegate serve as an IFactory.
 */
namespace Runtime.General;

/// <summary>A factory around a function.</summary>
public sealed class MethodFactory<T>(Func<T> factoryMethod) : IFactory<T>
{
    /// <summary>
    /// Null fails at construction, not at the first Create.
    /// </summary>
    private readonly Func<T> _factoryMethod = factoryMethod ?? throw new ArgumentNullException(nameof(factoryMethod));

    public T Create() => _factoryMethod();
}
