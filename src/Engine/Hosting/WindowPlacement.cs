using System.Globalization;

namespace Ostrel.Engine.Hosting;

/// <summary>
/// Where the window was and how big, and whether it filled the screen: kept in the preferences as
/// one line, so the next start opens the window the way the player left it. The size and position
/// are the windowed ones, also while the screen is filled, so leaving full screen gets them back.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>The preferences key it is kept under.</summary>
    public const string PreferenceKey = "Window Placement";

    public const int MinimumWidth = 160;

    public const int MinimumHeight = 120;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{X} {Y} {Width} {Height} {(Fullscreen ? "fullscreen" : "windowed")}");

    /// <summary>Reads what <see cref="ToString"/> wrote; null for anything else.</summary>
    public static WindowPlacement? Parse(string text)
    {
        var parts = (text ?? "").Split(' ');
        if (parts.Length != 5 || parts[4] is not ("fullscreen" or "windowed"))
            return null;
        var numbers = new int[4];
        for (var i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i]))
                return null;
        }

        if (numbers[2] < MinimumWidth || numbers[3] < MinimumHeight)
            return null;
        return new WindowPlacement(numbers[0], numbers[1], numbers[2], numbers[3], parts[4] == "fullscreen");
    }

    /// <summary>
    /// The same placement made to fit the screen it will open on (its area given): no bigger than the
    /// screen, and where it was if it lies wholly on that screen, else in the middle of it. A monitor
    /// unplugged or changed for a smaller one since must not leave the window out of reach.
    /// </summary>
    public WindowPlacement FitInto(int screenX, int screenY, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
            return this;
        var width = Math.Clamp(Width, MinimumWidth, Math.Max(MinimumWidth, screenWidth));
        var height = Math.Clamp(Height, MinimumHeight, Math.Max(MinimumHeight, screenHeight));
        var reachable = X >= screenX && Y >= screenY && X + width <= screenX + screenWidth && Y + height <= screenY + screenHeight;
        var (x, y) = reachable ? (X, Y) : (screenX + ((screenWidth - width) / 2), screenY + ((screenHeight - height) / 2));
        return this with { X = x, Y = y, Width = width, Height = height };
    }
}
