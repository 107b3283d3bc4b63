using Ostrel.Engine.Device;

namespace Ostrel.Sdks.Cloud;

/// <summary>
/// Anonymous players: signing in makes a random player id and remembers it in the preferences
/// store, so the player is still signed in on the next start.
/// </summary>
public sealed class AuthenticationService
{
    internal const string PlayerIdKey = "cloud.anonymous-player";

    private readonly CloudServices _services;

    internal AuthenticationService(CloudServices services) => _services = services;

    /// <summary>True when a player is signed in, also from an earlier run.</summary>
    public bool IsSignedIn => Preferences.HasKey(PlayerIdKey);

    /// <summary>The signed-in player's id, or null.</summary>
    public string? PlayerId => IsSignedIn ? Preferences.GetString(PlayerIdKey) : null;

    private PreferencesStore Preferences => _services.Runtime.Device.Preferences;

    /// <summary>Signs a new anonymous player in. Fails while the cloud services are not initialized, and when a player already is.</summary>
    public Task SignInAnonymouslyAsync()
    {
        if (_services.State != ServicesInitializationState.Initialized)
            return Task.FromException(new InvalidOperationException("Sign-in needs the cloud services to be initialized first."));
        if (IsSignedIn)
            return Task.FromException(new InvalidOperationException("A player is already signed in."));
        Preferences.SetString(PlayerIdKey, Guid.NewGuid().ToString("N"));
        Preferences.Flush();
        return Task.CompletedTask;
    }
}
