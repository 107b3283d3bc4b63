using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using GameCore.Runtime.RemoteConfig.Data;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Tasks;
using Runtime.Economy;
using Runtime.General;

namespace Runtime.Gameplay;

/// <summary>
/// The four upgrade tracks of the current game level: what the next upgrade of a track costs, whether
/// there is one, buying it, and the income multiplier. Each track is a saved level that starts again
/// at 0 on every new game level. The monetization option 1 makes every upgrade free, four per track
/// and level, each a full stage; any other value prices them in coins (boosters in fuel) with the caps
/// of the level data and five upgrades to a stage.
/// </summary>
[SuppressMessage("Naming", "CA1707", Justification = "The authoring read-outs keep their DEBUG_ names.")]
[SuppressMessage("Performance", "CA1822", Justification = "Operations of the scene's upgrade manager, called on it, even where they only touch saved values.")]
public sealed class UpgradeManager : Component
{
    // One row per track, in the order of UpgradeType: its saved level, what pays for it, and its cap
    // in the level data. The boosters' cap is the end of their own table.
    private static readonly UpgradeTrack[] Tracks =
    [
        new(() => LocalPreferences.Encrypted.SlingUpgradeLevel, v => LocalPreferences.Encrypted.SlingUpgradeLevel = v, CurrencyType.COIN, d => d.MaxSlingLevel),
        new(() => LocalPreferences.Encrypted.PlaneUpgradeLevel, v => LocalPreferences.Encrypted.PlaneUpgradeLevel = v, CurrencyType.COIN, d => d.MaxPlaneLevel),
        new(() => LocalPreferences.Encrypted.IncomeUpgradeLevel, v => LocalPreferences.Encrypted.IncomeUpgradeLevel = v, CurrencyType.COIN, d => d.MaxIncomeLevel),
        new(() => LocalPreferences.Encrypted.BoosterUpgradeLevel, v => LocalPreferences.Encrypted.BoosterUpgradeLevel = v, CurrencyType.FUEL, null),
    ];

    public float incomeUpgradeAmountPerLevel { get; set; } = 0.2f;

    public float upgradeCostIncreaseExponential { get; set; } = 1f;

    public float upgradeCostIncreasePercentage { get; set; } = 0.1f;

    public float firstUpgradePrice { get; set; } = 100f;

    public IntegerRemoteValueData? monetizationOption { get; set; }

    /// <summary>Entry n is booster level n; entry 0 stands for no boosters.</summary>
    public List<BoosterUpgrade> boosterUpgrades { get; set; } = [];

    /// <summary>Raised after every upgrade; the plane and the level re-read their levels.</summary>
    public event Action? OnAnyUpgrade;

    /// <summary>Raised after every upgrade, after <see cref="OnAnyUpgrade"/>, with its track.</summary>
    public event Action<UpgradeType>? OnTypeUpgrade;

    /// <summary>Upgrade levels per stage of the sling and the plane.</summary>
    public int LevelsPerFullUpgrade => Economy.LevelsPerStage;

    public int DEBUG_SlingLevel => Application.IsPlaying ? LocalPreferences.Encrypted.SlingUpgradeLevel : -1;

    public int DEBUG_PlaneLevel => Application.IsPlaying ? LocalPreferences.Encrypted.PlaneUpgradeLevel : -1;

    public int DEBUG_IncomeLevel => Application.IsPlaying ? LocalPreferences.Encrypted.IncomeUpgradeLevel : -1;

    public int DEBUG_BoosterLevel => Application.IsPlaying ? LocalPreferences.Encrypted.BoosterUpgradeLevel : -1;

    private EconomyRules Economy => new(monetizationOption);

    private static LevelData? ActiveLevelData => GameManager.Instance?.ActiveGameLevelData;

    /// <summary>Price of level 0 on the current game level: the first price times the level's multiplier.</summary>
    private int BasePrice => Mathf.RoundToInt(firstUpgradePrice * (ActiveLevelData?.BaseIncomeMultiplier ?? 0));

    public int GetCurrentLevelFor(UpgradeType type) => Track(type)?.Read() ?? 0;

    /// <summary>The price curve: (percentage × level) ^ exponent + 1, times the base price, to the nearest integer.</summary>
    public int CalculateUpgradeCost(int basePrice, int level)
    {
        var x = upgradeCostIncreasePercentage * level;
        return Mathf.RoundToInt((MathF.Pow(x, upgradeCostIncreaseExponential) + 1f) * basePrice);
    }

    /// <summary>Whether the track has a next upgrade on this game level, and what it costs.</summary>
    public bool TryGetNextUpgradeInfoFor(UpgradeType type, out UpgradeInfo info)
    {
        info = default;
        if (Track(type) is not { } track)
            return false;
        var level = track.Read();
        var previous = PreviousLevelData();
        var price = CalculateUpgradeCost(BasePrice, level);
        int max;
        int previousMax;
        if (track.Cap is { } cap)
        {
            max = ActiveLevelData is { } data ? cap(data) : 0;
            previousMax = previous is null ? 0 : cap(previous);
        }
        else
        {
            if (level + 1 >= boosterUpgrades.Count)
                return false;
            price = boosterUpgrades[level + 1].Price;
            max = int.MaxValue;
            previousMax = 0;
        }

        if (Economy.IsFree)
        {
            max = EconomyRules.FreeUpgradesPerTrack;
            previousMax = 0;
        }

        if (level >= max)
            return false;
        if (previous is not null && level >= max - previousMax)
            return false;

        info = new UpgradeInfo(track.Currency, price, level, previousMax + level + 1);
        if (Economy.IsFree)
            info = info with { CurrencyType = CurrencyType.FREE, Price = 0 };
        return true;
    }

    public bool IsAllowedToUpgrade(UpgradeType type) => (GameManager.Instance?.UpgradeManager ?? this).TryGetNextUpgradeInfoFor(type, out _);

    /// <summary>Pays for the track's next upgrade and performs it. False, with nothing changed, when there is none or the payment fails.</summary>
    public bool TryUpgrade(UpgradeType type)
    {
        if (!TryGetNextUpgradeInfoFor(type, out var info))
        {
            Log.Error("Trying to upgrade when no upgrades available");
            return false;
        }

        var paid = info.CurrencyType switch
        {
            CurrencyType.FREE => true,
            CurrencyType.FUEL => CurrencyManager.TryPurchaseWithFuel(info.Price),
            CurrencyType.COIN => CurrencyManager.TryPurchaseWithCoins(info.Price),
            _ => false,
        };
        if (!paid)
            return false;

        Upgrade(type);
        Preferences.SaveAtRestPoint();
        return true;
    }

    public void UpgradeSling() => Upgrade(UpgradeType.SLING);

    public void UpgradePlane() => Upgrade(UpgradeType.PLANE);

    public void UpgradeIncomeMultiplier() => Upgrade(UpgradeType.INCOME);

    public void UpgradeBooster() => Upgrade(UpgradeType.BOOSTER);

    /// <summary>Every track back to 0, for a new game level. Nobody is told: the new level's objects read the levels when they start.</summary>
    public void ResetUpgradeLevels()
    {
        foreach (var track in Tracks)
            track.Write(0);
    }

    /// <summary>Income per counted metre: the level's base plus a step per income upgrade.</summary>
    public float GetIncomeMultiplier() =>
        (incomeUpgradeAmountPerLevel * LocalPreferences.Encrypted.IncomeUpgradeLevel) + (ActiveLevelData?.BaseIncomeMultiplier ?? 0);

    public bool IsBoosterEnabled() => LocalPreferences.Encrypted.BoosterUpgradeLevel > 0;

    /// <summary>The booster of the saved level; the last entry when the saved level runs past the table, null for an empty table.</summary>
    public BoosterUpgrade? GetCurrentBoosterUpgrade()
    {
        if (boosterUpgrades.Count == 0)
            return null;
        return boosterUpgrades[Math.Clamp(LocalPreferences.Encrypted.BoosterUpgradeLevel, 0, boosterUpgrades.Count - 1)];
    }

    /// <summary>Authoring aid: the price of the first 25 levels on the current game level, one line each.</summary>
    public void LogUpgradeCosts()
    {
        for (var level = 0; level < 25; level++)
            Log.Info(string.Format(CultureInfo.CurrentCulture, "{0}) {1}", level, CalculateUpgradeCost(BasePrice, level)));
    }

    /// <summary>Authoring shortcut: every track to its cap on this game level, then a forced end of run.</summary>
    public void DebugMaxUpgrade()
    {
        var data = ActiveLevelData;
        var previous = PreviousLevelData();
        foreach (var track in Tracks)
        {
            track.Write(track.Cap is { } cap
                ? (data is null ? 0 : cap(data)) - (previous is null ? 0 : cap(previous))
                : boosterUpgrades.Count - 1);
        }
        GameManager.Instance?.Restart(null, default, true).Forget();
    }

    public void AddCoins(int amount) => CurrencyManager.Coins = CurrencyManager.Coins + amount;

    public void AddFuel(int amount) => CurrencyManager.Fuel = CurrencyManager.Fuel + amount;

    public void AddTickets(int amount) => CurrencyManager.Tickets = CurrencyManager.Tickets + amount;

    /// <summary>The level before the current one in the controller's list, or null on the first level.</summary>
    private static LevelData? PreviousLevelData()
    {
        var levels = GameManager.Instance?.GameLevels;
        var index = LocalPreferences.Encrypted.GameLevel - 1;
        return levels is not null && index >= 0 && index < levels.Count ? levels[index] : null;
    }

    private static UpgradeTrack? Track(UpgradeType type) => (uint)type < (uint)Tracks.Length ? Tracks[(int)type] : null;

    private void Upgrade(UpgradeType type)
    {
        var track = Tracks[(int)type];
        track.Write(track.Read() + 1);
        OnAnyUpgrade?.Invoke();
        OnTypeUpgrade?.Invoke(type);
    }

    /// <summary>The answer about a track's next upgrade. Zeros when there is none.</summary>
    public readonly record struct UpgradeInfo(CurrencyType CurrencyType, int Price, int Level, int DisplayLevel);

    private sealed record UpgradeTrack(Func<int> Read, Action<int> Write, CurrencyType Currency, Func<LevelData, int>? Cap);
}
