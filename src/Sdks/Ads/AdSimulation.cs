namespace Ostrel.Sdks.Ads;

/// <summary>How the desktop advertising stand-in behaves: its delays, its failures and what a showing does.</summary>
public sealed class AdSimulation
{
    /// <summary>Time a load takes before its listener is called, on the stand-in's worker thread.</summary>
    public TimeSpan LoadDelay { get; set; } = TimeSpan.FromMilliseconds(250);

    /// <summary>When set, every load fails with this message.</summary>
    public string? LoadError { get; set; }

    /// <summary>When set, a load throws this at once, as an SDK failing inside its own call would.</summary>
    public Exception? LoadException { get; set; }

    /// <summary>Real seconds the countdown of a shown advertisement lasts.</summary>
    public float AdSeconds { get; set; } = 5f;

    /// <summary>
    /// How a showing ends without a player; null lets the player watch and close it. The window
    /// starts with null, the headless host with <see cref="RewardedAdOutcome.WatchToEnd"/>.
    /// </summary>
    public RewardedAdOutcome? Outcome { get; set; }

    /// <summary>The message of a showing that fails.</summary>
    public string ShowError { get; set; } = "The advertisement could not be shown.";

    public Reward Reward { get; set; } = new(10, "coins");
}
