using GameCore.Runtime.General;
using GameCore.Runtime.RemoteConfig.Data;
using GameCore.Runtime.Store;

namespace Ostrel.Game.Content.Services;

/// <summary>
/// The game's remote value records. The start-up scene loads them and every scene reads the same
/// objects, so what was fetched at start-up holds for the whole run; each start of the game gets
/// fresh ones.
/// </summary>
public sealed class GameRemoteValues
{
    private const StoreType EveryStore = StoreType.Amazon | StoreType.Apple | StoreType.Google;

    private static readonly PerRuntime<GameRemoteValues?> _current = new(null);

    private GameRemoteValues()
    {
        Collection = new RemoteValueCollectionData { RemoteValues = [MonetizationOption, MainEvent, SecondEvent, BannerAdEvent, CrossPromo] };
    }

    /// <summary>The records of this run.</summary>
    public static GameRemoteValues Current => _current.Value ??= new GameRemoteValues();

    /// <summary>Selects the economy: 1 is free upgrades without tickets, anything else the default economy.</summary>
    public IntegerRemoteValueData MonetizationOption { get; } = new()
    {
        Name = "monetizationOption",
        Suffix = "monetization_option",
        TargetStores = EveryStore,
        AttachedToEvent = "MainEvent",
        Documentation =
        [
            new(0, "Coin and fuel prices, tickets from the second level on, the income panel after a crash."),
            new(1, "Free upgrades, four per track and level, no tickets, the nice-flight panel after a crash."),
        ],
    };

    /// <summary>Name of the analytics event sent once per name at start-up with the monetization option.</summary>
    public StringRemoteValueData MainEvent { get; } = new() { Name = "MainEvent", Suffix = "main_event", TargetStores = EveryStore };

    public StringRemoteValueData SecondEvent { get; } = new() { Name = "SecondEvent", Suffix = "second_event", TargetStores = EveryStore };

    public StringRemoteValueData BannerAdEvent { get; } = new() { Name = "BannerAdEvent", Suffix = "banner_ad_event", TargetStores = EveryStore };

    /// <summary>
    /// Another game the menu may advertise: a JSON object with its "key", the "link" of its image and
    /// the "appUrl" of its store page. The packaged configuration has none, so the menu shows no slot.
    /// </summary>
    public TextureRemoteValueData CrossPromo { get; } = new() { Name = "CrossPromo", Suffix = "cross_promo", TargetStores = EveryStore };

    /// <summary>Every record the remote configuration sets up and loads.</summary>
    public RemoteValueCollectionData Collection { get; }
}
