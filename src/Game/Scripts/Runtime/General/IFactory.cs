namespace Runtime.General;

/// <summary>Makes new items for a pool.</summary>
public interface IFactory<out T>
{
    T Create();
}
