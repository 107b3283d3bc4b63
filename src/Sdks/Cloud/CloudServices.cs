using System.Text.RegularExpressions;
using Ostrel.Engine;
using Ostrel.Engine.Device;

namespace Ostrel.Sdks.Cloud;

/// <summary>
/// Desktop stand-in of the cloud services platform: start-up in a named environment, anonymous
/// players and the remote configuration. One per engine runtime; use it from the main thread.
/// </summary>
public sealed partial class CloudServices : EngineSystem
{
    /// <summary>The platform's brand, as its messages name it.</summary>
    public const string BrandName = "Ostrel Cloud";

    public CloudServices()
    {
        Authentication = new AuthenticationService(this);
        RemoteConfig = new RemoteConfigClient(this);
    }

    /// <summary>The cloud services of the running engine.</summary>
    public static CloudServices Instance =>
        EngineRuntime.Current?.GetSystem<CloudServices>() ?? throw new InvalidOperationException("The cloud services need a running engine.");

    public ServicesInitializationState State { get; private set; }

    /// <summary>The environment the services started in; null before.</summary>
    public string? EnvironmentName { get; private set; }

    public CloudProjectSettings Settings { get; set; } = new();

    public AuthenticationService Authentication { get; }

    public RemoteConfigClient RemoteConfig { get; }

    /// <summary>
    /// Starts the services in the options' environment. Fails for an environment name that is not
    /// a name, and when the configuration is served from an address while the device has no network.
    /// </summary>
    public Task InitializeAsync(InitializationOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (State == ServicesInitializationState.Initialized)
            return Task.CompletedTask;

        var environment = options.EnvironmentName ?? "production";
        if (!EnvironmentNamePattern().IsMatch(environment))
            return Task.FromException(new ServicesInitializationException($"'{environment}' is not a valid environment name."));
        if (Settings.RemoteConfigUrl is not null && Application.InternetReachability == NetworkReachability.NotReachable)
            return Task.FromException(new ServicesInitializationException("The cloud services cannot be reached: the network is not reachable."));

        // Nothing to contact until a fetch: the services are up at once.
        EnvironmentName = environment;
        State = ServicesInitializationState.Initialized;
        return Task.CompletedTask;
    }

    [GeneratedRegex("^[a-z0-9][a-z0-9_-]{0,63}$")]
    private static partial Regex EnvironmentNamePattern();
}
