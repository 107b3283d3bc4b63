namespace Ostrel.Engine.Tests.Hosting;

// Start-up hooks for StartupTests; declared out of order on purpose.
internal static class StartupProbe
{
    public static readonly List<string> Calls = [];

    [RuntimeInitialize(10)]
    internal static void Late() => Calls.Add("late");

    [RuntimeInitialize(-10)]
    internal static void Early() => Calls.Add("early");
}
