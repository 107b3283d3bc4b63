using GameCore.Runtime.Scenes;
using GameCore.Runtime.Store;
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Sdks.Attribution;

namespace Runtime.Integration;

/// <summary>Start-up step that starts install attribution with the target store's app token. Its name is its object's.</summary>
public sealed class AttributionIntegration : Component, IBootstrapStep
{
    private StoreService? _storeService;

    public AttributionLogLevel logLevel { get; set; } = AttributionLogLevel.Verbose;

    public AttributionEnvironment environment { get; set; } = AttributionEnvironment.Sandbox;

    public bool suppressLogging { get; set; }

    /// <summary>Injection point.</summary>
    public void Construct(StoreService storeService) => _storeService = storeService;

    public Task InitializeAsync()
    {
        Configure();
        return Task.CompletedTask;
    }

    private void Configure()
    {
        var storeService = _storeService ?? throw new InvalidOperationException("The attribution step was not given the store service.");

        // A build without a single target store has no token; the store service has already said so.
        if (storeService.GetCurrentStoreData()?.AttributionToken is not { } token)
        {
            Log.Error("Attribution not started: there is no app token for the target store");
            return;
        }

        var config = new AttributionConfig(token, environment, suppressLogging) { LogLevel = logLevel };
        AttributionSdk.InitSdk(config);
    }
}
