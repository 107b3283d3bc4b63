using GameCore.Runtime.General;
using GameCore.Runtime.RemoteConfig.Data;
using GameCore.Runtime.Scenes;
using GameCore.Runtime.Store;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Tasks;
using Ostrel.Sdks.Cloud;

namespace GameCore.Runtime.RemoteConfig;

/// <summary>
/// Start-up step that fetches the remote configuration once per run and sets up and loads every
/// remote value record from it. It never fails the start-up: without a network, on a time-out or
/// an error the records stay as they are and yield their defaults, and the service still ends
/// initialised.
/// </summary>
public sealed class RemoteConfigService : IBootstrapStep
{
    private const float ServicesWaitSeconds = 10f;
    private const float FetchWaitSeconds = 15f;

    private IRemoteValuesProvider? _remoteValuesProvider;
    private readonly RemoteConfigSettings _settings;
    private readonly StoreService _storeService;

    public RemoteConfigService(RemoteConfigSettings settings, StoreService storeService)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(storeService);
        _settings = settings;
        _storeService = storeService;
    }

    public string Name => "RemoteConfigService";

    /// <summary>False while an initialisation runs; true once it has ended, however it ended.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The provider built at start-up; null before.</summary>
    public IRemoteValuesProvider? ValuesProvider => _remoteValuesProvider;

    public async Task InitializeAsync()
    {
        IsInitialized = false;
        if (!Utilities.CheckForInternetConnection())
        {
            Log.Warning("No internet connection available. Skipping remote config initialization.");
            BuildProvider();
            IsInitialized = true;
            return;
        }

        try
        {
            await InitializeRemoteConfigAsync();
            var provider = BuildProvider();

            var client = CloudServices.Instance.RemoteConfig;
            using var timeout = FrameTimeout.Start(FetchWaitSeconds);
            var fetched = new TaskCompletionSource<ConfigResponse>();
            client.FetchCompleted += response => fetched.TrySetResult(response);
            client.FetchConfigs(new userAttributes(), new appAttributes());
            var response = await fetched.Task.WaitAsync(timeout.Token);

            // A source that could not be read leaves the records as they are, with their defaults.
            if (response.Status == ConfigRequestStatus.Success)
                await ApplyRemoteSettings(provider);
        }
        catch (OperationCanceledException)
        {
            Log.Error("Remote config initialization timed out after 15 seconds");
        }
        catch (Exception ex)
        {
            Log.Error("Remote config initialization failed: " + ex.Message);
        }

        IsInitialized = true;
    }

    private static async Task InitializeRemoteConfigAsync()
    {
        var services = CloudServices.Instance;
        using (var timeout = FrameTimeout.Start(ServicesWaitSeconds))
        {
            try
            {
                // Started by the step before, the services are usually up already: no frame is waited then.
                if (services.State != ServicesInitializationState.Initialized)
                    await Frames.WaitUntil(() => services.State == ServicesInitializationState.Initialized, timeout.Token);
            }
            catch (OperationCanceledException)
            {
                Log.Error(CloudServices.BrandName + " Services initialization timed out after 10 seconds");
                throw;
            }
        }

        if (!services.Authentication.IsSignedIn)
        {
            const string message = "RemoteConfig requires authentication. Please sign in.";
            Log.Error(message);
            throw new InvalidOperationException(message);
        }
    }

    private IRemoteValuesProvider BuildProvider() =>
        _remoteValuesProvider = new CloudRemoteConfigValuesProvider(CloudServices.Instance.RemoteConfig, _storeService.GetCurrentStoreData(), _storeService.TargetStore);

    // Reads through the provider, which sees the configuration the fetch left behind.
    private Task ApplyRemoteSettings(IRemoteValuesProvider provider)
    {
        var compatible = new List<BaseRemoteValueData>();
        foreach (var record in _settings.RemoteValueCollection.RemoteValues)
        {
            record.Setup(provider);
            if (!record.IsCompatibleStore)
                continue;
            record.Load(provider);
            compatible.Add(record);
        }

        return Task.WhenAll(compatible.Select(record => record.Warmup()));
    }

    // What the fetch tells the cloud platform about the player and the app: nothing yet.
    private sealed class userAttributes
    {
    }

    private sealed class appAttributes
    {
    }
}
