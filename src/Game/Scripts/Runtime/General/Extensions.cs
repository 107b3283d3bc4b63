using System.Globalization;
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Tasks;
using Ostrel.Engine.Tweening;

namespace Runtime.General;

/// <summary>Small conveniences shared across the game: the amount formatters behind every currency label, task, tween and collection helpers.</summary>
public static class Extensions
{
    /// <summary>
    /// A compact amount: 9,999 in full, then 12.3k, 123k, 1.2m, 12.3m, 123m. The culture supplies
    /// the separators, except below 10m where the decimal point is always ".".
    /// </summary>
    public static string ToShorthandCurrency(this int value) => Shorthand(value);

    /// <summary>The amount with the culture's group separators and no decimals (1,234,567).</summary>
    public static string ToCommaSeparated(this int value) => value.ToString("N0", CultureInfo.CurrentCulture);

    /// <summary>The task, but the caller stops waiting (with a cancellation) when <paramref name="component"/> is destroyed. The work itself goes on.</summary>
    public static Task Attach(this Component component, Task task)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(task);
        return component.Attach(AsValueTask(task));
    }

    public static async Task<T> Attach<T>(this Component component, Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(task);
        var token = component.DestroyToken;
        if (task.IsCompleted || !token.CanBeCanceled)
            return await task;

        // Neither outcome passes through the thread pool: the work's end resumes the caller where it
        // happens, and a destruction (at the end of a frame) resumes it from the main loop's queue at
        // the next step of frame tasks, not in the middle of the destroy.
        var stopped = new TaskCompletionSource<T>();
        using (token.Register(() => Frames.Post(() => stopped.TrySetCanceled())))
        {
            var first = await Task.WhenAny(task, stopped.Task);
            return await first;
        }
    }

    private static async Task<bool> AsValueTask(Task task)
    {
        await task;
        return true;
    }

    /// <summary>Attaches the task to <paramref name="component"/> and lets it run without awaiting it; a failure is logged.</summary>
    public static void AF(this Task task, Component component) => component.Attach(task).Forget();

    public static T GetRandomElement<T>(this IReadOnlyList<T>? list)
    {
        if (list is null || list.Count == 0)
            throw new InvalidOperationException("Cannot retrieve an element from an empty or null collection.");
        return list[Random.Shared.Next(list.Count)];
    }

    public static Color CreateCopyWithNewAlpha(this Color color, float alpha) => color with { A = alpha };

    public static Vector2 ToXY(this Vector3 vector) => new(vector.X, vector.Y);

    /// <summary>True and the first element that satisfies <paramref name="predicate"/>; false when there is none or either is absent.</summary>
    public static bool TryFirst<T>(this IEnumerable<T>? sequence, Func<T, bool>? predicate, out T? result)
    {
        result = default;
        if (sequence is null || predicate is null)
            return false;
        foreach (var item in sequence)
        {
            if (predicate(item))
            {
                result = item;
                return true;
            }
        }

        return false;
    }

    /// <summary>The same tween played backwards: start and end values swapped.</summary>
    public static TweenSettings<T> WithReverse<T>(this TweenSettings<T> settings) =>
        settings with { StartValue = settings.EndValue, EndValue = settings.StartValue };

    /// <summary>The tween with its start delay set; the end delay changes only when <paramref name="endDelay"/> is above 0.</summary>
    public static TweenSettings<T> WithDelay<T>(this TweenSettings<T> settings, float startDelay, float endDelay = 0f) =>
        endDelay > 0f ? settings with { StartDelay = startDelay, EndDelay = endDelay } : settings with { StartDelay = startDelay };

    /// <summary>When <paramref name="snap"/>, the tween jumps straight to its end (duration 0).</summary>
    public static TweenSettings<T> WithSnap<T>(this TweenSettings<T> settings, bool snap) =>
        snap ? settings with { Duration = 0f } : settings;

    // Works on a long so that the negative of int.MinValue still has a value.
    private static string Shorthand(long value)
    {
        var culture = CultureInfo.CurrentCulture;
        if (value < 0)
            return "-" + Shorthand(-value);
        if (value <= 9_999)
            return value.ToString("N0", culture);
        if (value < 1_000_000)
            return Scaled(value / 1000.0, "k", culture);

        var millions = value / 1_000_000.0;
        if (millions < 10)
            return string.Format(culture, "{0:0.0}m", millions).Replace(',', '.');
        return Scaled(millions, "m", culture);
    }

    private static string Scaled(double d, string suffix, CultureInfo culture)
    {
        if (d >= 100)
            return string.Format(culture, "{0}{1}", (long)d, suffix);
        var r = Math.Round(d, 1, MidpointRounding.ToEven);
        return r == Math.Floor(r)
            ? string.Format(culture, "{0}{1}", (long)r, suffix)
            : string.Format(culture, "{0:0.0}{1}", r, suffix);
    }
}
