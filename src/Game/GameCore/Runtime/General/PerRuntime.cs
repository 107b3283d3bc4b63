using Ostrel.Engine;

namespace GameCore.Runtime.General;

/// <summary>
/// A static value that belongs to one engine runtime. Each runtime stands for one start of the
/// game, so a value set while an earlier runtime was running reads as the default in the next one,
/// exactly as a fresh process would see it.
/// </summary>
internal sealed class PerRuntime<T>
{
    private readonly T _initial;
    private EngineRuntime? _owner;
    private T _value;

    public PerRuntime(T initial)
    {
        _initial = initial;
        _value = initial;
    }

    public T Value
    {
        get => ReferenceEquals(_owner, EngineRuntime.Current) ? _value : _initial;
        set
        {
            _owner = EngineRuntime.Current;
            _value = value;
        }
    }
}
