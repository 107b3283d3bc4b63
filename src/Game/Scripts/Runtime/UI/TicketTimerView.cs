using System.Globalization;
using Ostrel.Engine;
using Ostrel.Engine.UI;
using Runtime.Gameplay;

namespace Runtime.UI;

/// <summary>
/// The countdown to the next ticket, shown only while tickets are below the cap. While it runs it
/// also hands out the tickets that have regenerated, so the count goes up on screen as it is due.
/// </summary>
public sealed class TicketTimerView : Component
{
    public Text? timerText { get; set; }

    /// <summary>What is shown and hidden with the timer; the view's own object when not set.</summary>
    public GameObject? containerObject { get; set; }

    private Action<int, int>? _onTicketsChange;

    protected override void OnEnable()
    {
        _onTicketsChange ??= (_, _) => UpdateVisibility();
        CurrencyManager.OnTicketsChange += _onTicketsChange;
        UpdateVisibility();
    }

    protected override void OnDisable() => CurrencyManager.OnTicketsChange -= _onTicketsChange;

    protected override void Update()
    {
        CurrencyManager.GrantTicketsIfAvailable();
        if (CurrencyManager.Tickets >= CurrencyManager.MaxTickets)
            return;
        var remaining = CurrencyManager.GetNextTicketGrantTime();
        if (remaining == TimeSpan.MaxValue || timerText is null)
            return;
        timerText.Value = remaining.ToString(@"mm\:ss", CultureInfo.InvariantCulture);
    }

    private void UpdateVisibility() =>
        (containerObject ?? GameObject).SetActive(CurrencyManager.Tickets < CurrencyManager.MaxTickets);
}
