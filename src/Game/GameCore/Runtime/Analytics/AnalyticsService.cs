using EventSender;
using GameCore.Runtime.General;
using GameCore.Runtime.RemoteConfig;
using GameCore.Runtime.RemoteConfig.Data;
using GameCore.Runtime.Scenes;
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;

namespace GameCore.Runtime.Analytics;

/// <summary>
/// The game's own analytics. At start-up, after the remote configuration, it sends up to three
/// properties events, each only when its remote event name differs from the one it last sent under
/// that record; later it sends cross-promotion clicks with the same properties. Analytics is
/// opt-in: without an endpoint in the settings nothing is sent and nothing is marked as sent.
/// </summary>
public sealed class AnalyticsService : IBootstrapStep
{
    private static readonly PerRuntime<AnalyticsService?> _instance = new(null);

    private OrderedDictionary<string, object?>? _mainEventProperties;
    private OrderedDictionary<string, object?>? _secondEventProperties;
    private readonly AnalyticsSettings _settings;

    // The remote configuration is taken so the container makes it first; its values reach the events
    // through the remote value records, not through the service.
    public AnalyticsService(AnalyticsSettings settings, RemoteConfigService remoteConfigService)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(remoteConfigService);
        _settings = settings;
        _instance.Value = this;
    }

    /// <summary>The service of this run; null before the container made it.</summary>
    public static AnalyticsService? Instance => _instance.Value;

    public string Name => "Analytics";

    /// <summary>True when the settings name an endpoint to send to.</summary>
    public bool IsSending => !string.IsNullOrWhiteSpace(_settings.EndpointAddress);

    public Task InitializeAsync()
    {
        if (!IsSending)
        {
            Log.Info("Analytics is off: no endpoint is set in the settings, so no event is sent.");
            return Task.CompletedTask;
        }

        LogProperties();
        return Task.CompletedTask;
    }

    /// <summary>Sends one click event per built properties map: the main event's, then the second event's.</summary>
    public void LogCrossPromoClicks()
    {
        if (!IsSending)
            return;

        // A click must never break the button it came from, so a missing sender is only reported.
        if (OurAnalytics.Instance is not { } sender)
        {
            Log.Warning("Cross-promotion click not sent: there is no analytics sender in the loaded scenes.");
            return;
        }

        if (_mainEventProperties is not null)
            sender.LogAnalytics(_settings.MainEvent.Value + "_crosspromo_ckd", _mainEventProperties);
        if (_settings.SecondEvent.Exists && _secondEventProperties is not null)
            sender.LogAnalytics(_settings.SecondEvent.Value + "_crosspromo_ckd", _secondEventProperties);
    }

    internal void LogProperties()
    {
        var main = _settings.MainEvent;
        if (main.IsCompatibleStore)
        {
            _mainEventProperties = PropertiesOf(_settings.MainEventValues);
            LogPropertiesEvent(main.Name, main.Value ?? "", _mainEventProperties);
        }

        var second = _settings.SecondEvent;
        if (second.Exists && second.IsCompatibleStore)
        {
            _secondEventProperties = PropertiesOf(_settings.SecondEventValues);
            LogPropertiesEvent(second.Name, second.Value ?? "", _secondEventProperties);
        }

        var banner = _settings.BannerAdEvent;
        if (banner.Exists && banner.IsCompatibleStore)
            LogPropertiesEvent(banner.Name, banner.Value ?? "", new OrderedDictionary<string, object?> { ["BannerAd"] = "ConfigRequest" });
    }

    // Two records of one name make Add throw: the start-up events stop there and the bootstrapper logs it.
    private static OrderedDictionary<string, object?> PropertiesOf(List<BaseRemoteValueData> records)
    {
        var properties = new OrderedDictionary<string, object?>();
        foreach (var record in records)
        {
            if (record.IsCompatibleStore)
                properties.Add(record.Name, record.GetAnalyticsProperty());
        }

        return properties;
    }

    // The name is saved before the request is made, so a request that fails is not sent again on a later start.
    private static void LogPropertiesEvent(string key, string eventName, OrderedDictionary<string, object?> properties)
    {
        if (Preferences.HasKey(key) && Preferences.GetString(key) == eventName)
            return;
        Preferences.SetString(key, eventName);
        Preferences.Save();
        RequireSender().TrackProperties(properties, eventName);
    }

    private static OurAnalytics RequireSender() =>
        OurAnalytics.Instance ?? throw new InvalidOperationException("There is no analytics sender in the loaded scenes.");
}
