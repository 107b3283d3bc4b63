using System.Diagnostics.CodeAnalysis;

namespace Runtime.General;

/// <summary>A pool that lends out items made by a factory and takes them back.</summary>
[SuppressMessage("Naming", "CA1716", Justification = "Take and Return are the pool's verbs throughout the game.")]
public interface IObjectPool<T>
{
    int InitialPoolSize { get; }

    void Setup(IFactory<T> factory);

    /// <summary>An item to use; null when none could be made.</summary>
    T? Take();

    void Return(T item);
}
