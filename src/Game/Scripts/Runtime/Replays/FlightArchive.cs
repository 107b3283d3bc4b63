using System.Globalization;
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Runtime.Gameplay;
using Runtime.General;

namespace Runtime.Replays;

/// <summary>
/// Keeps the best flight of every level in the data folder, as replays/level-i-best.flight: each
/// flight the player ends is offered, and it replaces the kept one only when it is longer (a finish
/// beats any crash). A kept file that cannot be read counts as no flight, so the next one replaces it.
/// </summary>
public sealed class FlightArchive : Singleton<FlightArchive>
{
    /// <summary>Folder of the flights inside the data folder.</summary>
    public const string FolderName = "replays";

    private readonly Dictionary<int, FlightRecording?> _best = [];
    private GameManager? _manager;
    private Airplane? _flying;

    /// <summary>Where the kept flights are; the data folder's replays folder unless set.</summary>
    public string? folder { get; set; }

    private string Folder => folder ?? Path.Combine(Application.PersistentDataPath, FolderName);

    /// <summary>The file name of a level's best flight.</summary>
    public static string FileName(int level) => string.Create(CultureInfo.InvariantCulture, $"level-{level}-best{FlightRecordingFile.Extension}");

    /// <summary>The best flight kept for <paramref name="level"/>, or null.</summary>
    public FlightRecording? BestOf(int level)
    {
        if (_best.TryGetValue(level, out var known))
            return known;
        var best = Load(Path.Combine(Folder, FileName(level)));
        _best[level] = best;
        return best;
    }

    /// <summary>Keeps <paramref name="flight"/> when it beats the best of its level; true when it did.</summary>
    public bool Offer(FlightRecording flight)
    {
        ArgumentNullException.ThrowIfNull(flight);
        if (flight.End is not { } end)
            return false;
        var level = flight.Start.Level;
        if (BestOf(level) is { End: { } kept } && !end.IsLongerThan(kept))
            return false;

        _best[level] = flight;
        Save(Path.Combine(Folder, FileName(level)), FlightRecordingFile.Encode(flight));
        return true;
    }

    protected override void Start() => _manager = GameManager.ListenToStateChanges(this, OnStateChange);

    // A flight ends where the game leaves the flying state; a replayed flight is no new flight.
    private void OnStateChange(GameState from, GameState to)
    {
        if (to == GameState.FLY)
        {
            _flying = _manager?.ActiveAirplane;
        }
        else if (from == GameState.FLY)
        {
            if (_flying is { IsReplaying: false, Recording: { End: not null } flight })
                Offer(flight);
            _flying = null;
        }
    }

    private static FlightRecording? Load(string path)
    {
        byte[] contents;
        try
        {
            if (!File.Exists(path))
                return null;
            contents = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"FlightArchive: cannot read {path}: {ex.Message}");
            return null;
        }

        if (FlightRecordingFile.TryDecode(contents, Application.Version, out var flight, out var error))
            return flight;
        Log.Warning($"FlightArchive: {path} is left for the next flight to replace: {error}");
        return null;
    }

    // Written beside the old file and moved over it, so a kept flight is never half written.
    private static void Save(string path, byte[] contents)
    {
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(contents);
                file.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"FlightArchive: cannot keep the flight in {path}: {ex.Message}");
        }
    }
}
