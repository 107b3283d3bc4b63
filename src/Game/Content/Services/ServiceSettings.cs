using GameCore.Runtime.Analytics;
using GameCore.Runtime.RemoteConfig;
using GameCore.Runtime.Store;
using Ostrel.Game.Configuration;
using Ostrel.Sdks.Cloud;

namespace Ostrel.Game.Content.Services;

/// <summary>
/// The settings the start-up scene's installers hold: the build's store, its cloud project, the
/// remote values and analytics, with what a person set in <see cref="GameSettings"/> put in.
/// </summary>
public static class ServiceSettings
{
    private const string GooglePage = "https://play.google.com/store/apps/details?id=com.ostrel.game";

    /// <summary>The game's store page: the one set, else the page of the build's store.</summary>
    public static string StorePage(StorePageSettings page)
    {
        ArgumentNullException.ThrowIfNull(page);
        return string.IsNullOrWhiteSpace(page.PageLink) ? GooglePage : page.PageLink.Trim();
    }

    /// <summary>The desktop build is made for the Google store, whose page is the one set; the other two are kept for their builds.</summary>
    public static StoreSettings Store(StorePageSettings page) => new()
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
            RateUsUrl = StorePage(page),
        },
    };

    /// <summary>Without an address the remote configuration is the shipped remote-config.json, or one in the data folder.</summary>
    public static CloudProjectSettings Cloud(RemoteConfigSourceSettings source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new CloudProjectSettings { RemoteConfigUrl = string.IsNullOrWhiteSpace(source.Address) ? null : source.Address.Trim() };
    }

    public static RemoteConfigSettings RemoteConfig(GameRemoteValues values)
    {
        ArgumentNullException.ThrowIfNull(values);
        return new RemoteConfigSettings { RemoteValueCollection = values.Collection };
    }

    /// <summary>The events and their values; the endpoint, key and header word are the ones set (no endpoint: nothing is sent).</summary>
    public static AnalyticsSettings Analytics(GameRemoteValues values, AnalyticsEndpointSettings endpoint)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(endpoint);
        return new AnalyticsSettings
        {
            MainEvent = values.MainEvent,
            MainEventValues = [values.MonetizationOption],
            SecondEvent = values.SecondEvent,
            SecondEventValues = [],
            BannerAdEvent = values.BannerAdEvent,
            BannerAdEventValues = [],
            EndpointAddress = endpoint.IsOn ? endpoint.Endpoint!.Trim() : "",
            OriginHeaderName = "mainorigin",
            OriginWord = endpoint.HeaderWord,
            SenderKey = endpoint.Key,
        };
    }
}
