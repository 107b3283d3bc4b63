using System.Diagnostics.CodeAnalysis;
using GameCore.Runtime.General;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Runtime.General;

namespace Runtime.Economy;

/// <summary>
/// Keeps the gift's claim: the one instance of the game scene records it in the saved flag and tells
/// its listeners. The game flow listens for the claim; views listen for any change.
/// </summary>
[SuppressMessage("Performance", "CA1822", Justification = "The saved flags are the gift manager's state, read through its instance.")]
public sealed class GiftManager : Component
{
    private static readonly PerRuntime<GiftManager?> _instance = new(null);

    /// <summary>The live instance; null while there is none.</summary>
    public static GiftManager? Instance => _instance.Value is { IsDestroyed: false } manager ? manager : null;

    /// <summary>Raised after any change of the gift's state.</summary>
    public event Action? OnAnyChange;

    /// <summary>Raised when the gift is claimed.</summary>
    public event Action? OnGiftClaim;

    /// <summary>The saved flag, read and written through.</summary>
    public bool GiftClaimed
    {
        get => LocalPreferences.GiftClaimed;
        set => LocalPreferences.GiftClaimed = value;
    }

    /// <summary>The saved flag of the rating prompt, read and written through.</summary>
    public bool HelpUsGrowShown
    {
        get => LocalPreferences.HelpUsGrowShown;
        set => LocalPreferences.HelpUsGrowShown = value;
    }

    /// <summary>Records the claim (again, if it was already claimed) and tells every listener.</summary>
    public void ClaimGift()
    {
        GiftClaimed = true;
        Preferences.SaveAtRestPoint();
        GameManager.Instance?.GiftClaimed();
        OnGiftClaim?.Invoke();
        OnAnyChange?.Invoke();
    }

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(GameObject);
            return;
        }

        _instance.Value = this;
    }

    protected override void OnDestroy()
    {
        if (_instance.Value == this)
            _instance.Value = null;
    }
}
