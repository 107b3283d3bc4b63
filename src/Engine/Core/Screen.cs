namespace Ostrel.Engine;

/// <summary>Size of the screen the game draws on, in pixels, and the part of it that is safe for controls.</summary>
public static class Screen
{
    // Kept with the runtime that set it, so a test or a restart never inherits someone else's notch.
    private static (EngineRuntime Runtime, Rect Area)? _safeAreaOverride;

    public static int Width => EngineRuntime.Require().Graphics.Width;

    public static int Height => EngineRuntime.Require().Graphics.Height;

    /// <summary>The whole window on the desktop, unless a smaller area was set (to try a notched phone layout).</summary>
    public static Rect SafeArea =>
        _safeAreaOverride is { } o && ReferenceEquals(o.Runtime, EngineRuntime.Current) ? o.Area : new Rect(0, 0, Width, Height);

    /// <summary>Sets the safe area in pixels (origin at the bottom left, like the screen's); null restores the whole window.</summary>
    public static void SetSafeArea(Rect? area) => _safeAreaOverride = area is { } a ? (EngineRuntime.Require(), a) : null;
}
