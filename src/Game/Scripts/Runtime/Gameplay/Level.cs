using System.Diagnostics.CodeAnalysis;
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Device;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tasks;
using Runtime.General;

namespace Runtime.Gameplay;

/// <summary>
/// The level object: terrain, sling, finish line and the level's tuning. It applies the sling upgrade
/// level to the sling (force and rope texture), with a short showcase when the sling reaches a new
/// stage, and keeps the level's saved play count, distance record and latest flag depth, all keyed
/// by the level object's name.
/// </summary>
[SuppressMessage("Design", "CA1034", Justification = "A sling stage is only ever authored inside its level.")]
[SuppressMessage("Naming", "CA1708", Justification = "Authored fields keep their camelCase names next to the read-only accessors of the same name.")]
public sealed class Level : Component
{
    private readonly StagedUpgrade _stages = new();

    public Sling? sling { get; set; }

    public Finish? finish { get; set; }

    /// <summary>Height above which a flying plane is halted.</summary>
    public float maxAllowedElevation { get; set; } = 50f;

    /// <summary>Distance from x = 0 beyond which a flying plane is halted.</summary>
    public float maxHorizontalDeviation { get; set; } = 50f;

    /// <summary>Height at which the record fence stands.</summary>
    public float groundLevelElevation { get; set; }

    public Color fogColor { get; set; } = Color.FromHex("#CFE8F5");

    public AudioClip? upgradeAudioClip { get; set; }

    public Color ambientLight { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>Sling stages; index = stage. Every reachable stage but the last needs the entry after it too.</summary>
    public List<UpgradeLevel> upgrades { get; set; } = [];

    public IReadOnlyList<UpgradeLevel> Upgrades => upgrades;

    public float MaxAllowedElevation => maxAllowedElevation;

    public float MaxHorizontalDeviation => maxHorizontalDeviation;

    public Sling? Sling => sling;

    public Finish? Finish => finish;

    public Color FogColor => fogColor;

    public Color AmbientLight => ambientLight;

    public float GroundLevelElevation => groundLevelElevation;

    /// <summary>How often the launch state was entered on this level.</summary>
    public int PlayCount
    {
        get => SavedPlayCount(Name);
        set => SerializationManager.EncryptedPlayerPrefsKv.SetInt(PlayCountKey, value);
    }

    /// <summary>Best counted distance of a crash on this level.</summary>
    public int DistanceRecord
    {
        get => SerializationManager.EncryptedPlayerPrefsKv.GetInt(DistanceRecordKey, 0);
        set => SerializationManager.EncryptedPlayerPrefsKv.SetInt(DistanceRecordKey, value);
    }

    /// <summary>Depth (z) of the flag of the latest crash; places the record fence when the level is made.</summary>
    public float FlagDepth
    {
        get => Preferences.GetFloat(FlagDepthKey, 0f);
        set => Preferences.SetFloat(FlagDepthKey, value);
    }

    private string PlayCountKey => "PlayCount_" + Name;

    /// <summary>The saved play count of the level object named <paramref name="levelName"/>, whether or not it is loaded.</summary>
    public static int SavedPlayCount(string levelName) => SerializationManager.EncryptedPlayerPrefsKv.GetInt("PlayCount_" + levelName, 0);

    private string DistanceRecordKey => "DistanceRecord_" + Name;

    private string FlagDepthKey => "FlagDepth_" + Name;

    /// <summary>Re-applies the saved sling level.</summary>
    public void OnAnyUpgraded()
    {
        var level = LocalPreferences.Encrypted.SlingUpgradeLevel;
        var manager = GameManager.Instance?.UpgradeManager;
        var isMaxLevel = manager is null || !manager.TryGetNextUpgradeInfoFor(UpgradeType.SLING, out _);
        SetLevel(level, isMaxLevel);
    }

    /// <summary>Applies a sling level: at once within a stage, with the showcase when it crosses into a new one.</summary>
    public void SetLevel(int level, bool isMaxLevel)
    {
        if (!_stages.MoveTo(level))
            return;
        if (_stages.ShowcaseStage(upgrades.Count) is { } stage)
            PlayUpgradeAnimation(upgrades[stage], () => UpdateWithLevel(isMaxLevel)).Forget();
        else
            UpdateWithLevel(isMaxLevel);
    }

    /// <summary>Writes the sling force of the current level (between its stage and the next) and the stage's rope texture.</summary>
    public void UpdateWithLevel(bool isMaxLevel)
    {
        if (upgrades.Count == 0 || sling is null)
            return;
        var (index, next, t) = _stages.Blend(upgrades.Count);
        var stage = upgrades[index];
        var force = stage.SlingForce;

        // The top entry has nothing to blend toward, even when more levels can still be bought.
        if (!isMaxLevel && next != index)
            force += t * (upgrades[next].SlingForce - stage.SlingForce);

        sling.SetForce(force);
        sling.SetTexture(stage.SlingTexture);
    }

    /// <summary>The sling's showcase: its camera, its burst, the new force with a sound, and back to the view before.</summary>
    public Task PlayUpgradeAnimation(UpgradeLevel newLevel, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var showcase = sling;
        return UpgradeShowcase.Play(showcase?.UpgradeCamera, showcase is null ? null : showcase.PlayUpgradeParticles, showcase?.GetUpgradeParticlesDuration() ?? 0f, action, upgradeAudioClip, DestroyToken);
    }

    protected override void Start()
    {
        _stages.Listen(OnAnyUpgraded);
        OnAnyUpgraded();
    }

    protected override void OnDestroy() => _stages.StopListening();

    /// <summary>One sling stage: its launch force factor and its rope texture.</summary>
    public sealed class UpgradeLevel
    {
        public float SlingForce { get; set; }

        public Texture? SlingTexture { get; set; }
    }
}
