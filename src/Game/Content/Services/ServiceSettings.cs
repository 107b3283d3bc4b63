using GameCore.Runtime.Analytics;
using GameCore.Runtime.RemoteConfig;
using GameCore.Runtime.Store;
using Ostrel.Sdks.Cloud;

namespace Ostrel.Game.Content.Services;

/// <summary>The settings the start-up scene's installers hold: the build's store, its cloud project, the remote values and analytics.</summary>
public static class ServiceSettings
{
    /// <summary>The desktop build is made for the Google store; the other two are kept for their builds.</summary>
    public static StoreSettings Store() => new()
    {
        TargetStoreType = StoreType.Google,
        AmazonData = new StoreData
        {
            GameName = "Ostrel",
            RemoteConfigPrefix = "amazon",
            AttributionToken = "7kq2ostrelam",
            RewardedId = "ostrel-amazon-rewarded",
            RateUsUrl = "https://www.amazon.com/gp/mas/dl/android?p=com.ostrel.game",
        },
        AppleData = new StoreData
        {
            GameName = "Ostrel",
            RemoteConfigPrefix = "apple",
            AttributionToken = "3mv8ostrelap",
            RewardedId = "ostrel-apple-rewarded",
            RateUsUrl = "https://apps.apple.com/app/id0000000000",
        },
        GoogleData = new StoreData
        {
            GameName = "Ostrel",
            RemoteConfigPrefix = "google",
            AttributionToken = "9xd4ostrelgp",
            RewardedId = "ostrel-google-rewarded",
            RateUsUrl = "https://play.google.com/store/apps/details?id=com.ostrel.game",
        },
    };

    /// <summary>No address: the remote configuration is the shipped remote-config.json, or one in the data folder.</summary>
    public static CloudProjectSettings Cloud() => new();

    public static RemoteConfigSettings RemoteConfig(GameRemoteValues values)
    {
        ArgumentNullException.ThrowIfNull(values);
        return new RemoteConfigSettings { RemoteValueCollection = values.Collection };
    }

    public static AnalyticsSettings Analytics(GameRemoteValues values)
    {
        ArgumentNullException.ThrowIfNull(values);
        return new AnalyticsSettings
        {
            MainEvent = values.MainEvent,
            MainEventValues = [values.MonetizationOption],
            SecondEvent = values.SecondEvent,
            SecondEventValues = [],
            BannerAdEvent = values.BannerAdEvent,
            BannerAdEventValues = [],
            EndpointAddress = "https://events.ostrel.example/api/v1/analytics/ostrel/event",
            OriginHeaderName = "mainorigin",
            OriginWord = "OSTREL",
            SenderKey = "q7F2mLw9Xc4tR8zB",
        };
    }
}
