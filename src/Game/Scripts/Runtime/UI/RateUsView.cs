using Ostrel.Engine;
using Ostrel.Engine.Tasks;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>
/// A rating pop-up: its rate button opens the store page and, a moment later, shows
/// <see cref="activateOnRateUsClick"/> and closes the pop-up; cancelling resets the gift button and
/// closes it. Closing switches the pop-up's object off, which ends the UI manager's wait for it.
/// </summary>
public sealed class RateUsView : Component
{
    public Button? rateUsButton { get; set; }

    /// <summary>Shown once the player went to rate the game.</summary>
    public GameObject? activateOnRateUsClick { get; set; }

    /// <summary>Seconds of game time between the click and the pop-up closing.</summary>
    public float deactivateAfterClickDuration { get; set; } = 1f;

    public void OnClicked()
    {
        RateUsButton.OpenStorePage();
        ActivateAndClose().Forget();
    }

    public void OnCancel()
    {
        GetComponentInParent<UiManager>()?.InitializeGiftButtons();
        Close();
    }

    public void Close() => GameObject.SetActive(false);

    protected override void OnEnable() => rateUsButton?.OnClick.AddListener(OnClicked);

    protected override void OnDisable() => rateUsButton?.OnClick.RemoveListener(OnClicked);

    private async Task ActivateAndClose()
    {
        await Delay(deactivateAfterClickDuration);
        activateOnRateUsClick?.SetActive(true);
        Close();
    }
}
