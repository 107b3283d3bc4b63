namespace Ostrel.Autoplay;

/// <summary>The size in pixels of the screen the headless game lays its screens out for.</summary>
internal sealed record AutoplayScreen(int Width, int Height)
{
    public static AutoplayScreen Default { get; } = new(1280, 720);
}
