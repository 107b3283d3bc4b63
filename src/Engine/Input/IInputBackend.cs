namespace Ostrel.Engine.Input;

/// <summary>Source of raw input, polled once at the start of every frame (a window, or a test script).</summary>
public interface IInputBackend
{
    void Poll();
}
