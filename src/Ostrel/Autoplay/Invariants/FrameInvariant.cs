namespace Ostrel.Autoplay.Invariants;

/// <summary>
/// One rule the game must keep on every frame, read from the game's public state after the frame
/// has run. A rule never changes the game; it answers null when it holds, else what it saw.
/// </summary>
internal abstract class FrameInvariant
{
    /// <summary>The rule's name in the checker's output.</summary>
    public abstract string Name { get; }

    /// <summary>Null when the rule holds on this frame, else a line saying what broke it.</summary>
    public abstract string? Check(FrameView frame);
}
