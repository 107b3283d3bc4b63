using GameCore.Runtime.RemoteConfig.Data;

namespace GameCore.Runtime.Analytics;

/// <summary>
/// Which analytics events the game sends and where: the event names and their property values are
/// remote value records; the collection endpoint, the word of its "mainorigin" header and the
/// sender's 16-character key are fixed values of the collection service, kept here and not in code.
/// </summary>
public sealed class AnalyticsSettings
{
    public StringRemoteValueData MainEvent { get; init; } = new();

    public List<BaseRemoteValueData> MainEventValues { get; init; } = [];

    public StringRemoteValueData SecondEvent { get; init; } = new();

    public List<BaseRemoteValueData> SecondEventValues { get; init; } = [];

    public StringRemoteValueData BannerAdEvent { get; init; } = new();

    /// <summary>Authored with the banner event; the service does not read it.</summary>
    public List<BaseRemoteValueData> BannerAdEventValues { get; init; } = [];

    /// <summary>The https address events are posted to.</summary>
    public string EndpointAddress { get; init; } = "";

    /// <summary>Name of the header that says which engine the client runs on.</summary>
    public string OriginHeaderName { get; init; } = "mainorigin";

    /// <summary>The upper-case word sent in that header.</summary>
    public string OriginWord { get; init; } = "";

    /// <summary>The 16-character key the endpoint deciphers events with. Never logged.</summary>
    public string SenderKey { get; init; } = "";
}
