/*
 * Checks which flight FlightArchive keeps as the best of a level, in memory and on disk. Flights
 * come from FlightRecordingFileTests.Flight and carry Application.Version, because decoding
 * refuses recordings of another version. GameProcess supplies the data directory and a restart,
 * after which a new archive has to find the best flight from its file.
 */
using Ostrel.Engine;
using Ostrel.Game.Tests.Support;
using Runtime.Replays;

namespace Ostrel.Game.Tests.Replays;

public sealed class FlightArchiveTests : IDisposable
{
    private readonly GameProcess _process = new();

    public void Dispose() => _process.Dispose();

    private string BestFile => Path.Combine(_process.DataDirectory, "replays", "level-0-best.flight");

    /// <summary>
    /// A finish outranks any crash, so 600 finished replaces 900 crashed but not the reverse.
    /// Between equals the distance must be strictly greater: 150 against 150 changes nothing.
    /// </summary>
    public static TheoryData<int, bool, int, bool, bool> Offers => new()
    {
        // kept distance, kept finished, offered distance, offered finished, replaces
        { 150, false, 151, false, true },
        { 150, false, 149, false, false },
        { 150, false, 150, false, false },
        { 900, false, 600, true, true },
        { 600, true, 900, false, false },
        { 600, true, 640, true, true },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void Only_a_longer_flight_replaces_the_best_and_a_finish_beats_any_crash(int keptDistance, bool keptFinished, int offeredDistance, bool offeredFinished, bool replaces)
    {
        var archive = NewArchive();
        // An empty archive accepts its first flight whatever its distance.
        Assert.True(archive.Offer(FlightRecordingFileTests.Flight(60, Application.Version, keptDistance, keptFinished)));

        Assert.Equal(replaces, archive.Offer(FlightRecordingFileTests.Flight(60, Application.Version, offeredDistance, offeredFinished)));

        var expected = replaces ? (offeredDistance, offeredFinished) : (keptDistance, keptFinished);
        Assert.Equal(expected, (archive.BestOf(0)!.End!.Value.Distance, archive.BestOf(0)!.End!.Value.Finished));
        // The file is decoded separately, so an archive that updated only its memory, or wrote a
        // rejected flight, would fail here.
        Assert.True(FlightRecordingFile.TryDecode(File.ReadAllBytes(BestFile), Application.Version, out var onDisk, out var error), error);
        Assert.Equal(expected, (onDisk!.End!.Value.Distance, onDisk.End!.Value.Finished));
    }

    [Fact]
    public void The_best_flight_is_still_there_after_a_restart_and_a_damaged_one_is_replaced_by_the_next_flight()
    {
        NewArchive().Offer(FlightRecordingFileTests.Flight(60, Application.Version, 500, false));
        _process.Restart();
        Assert.Equal(500, NewArchive().BestOf(0)!.End!.Value.Distance);

        var bytes = File.ReadAllBytes(BestFile);
        // The last byte belongs to the checksum, and inverting it guarantees a mismatch.
        bytes[^1] ^= 0xff;
        File.WriteAllBytes(BestFile, bytes);
        _process.Restart();
        var archive = NewArchive();
        Assert.Null(archive.BestOf(0));
        // A distance of 20 is enough although the lost flight had 500, because an unreadable file
        // counts as no best flight.
        Assert.True(archive.Offer(FlightRecordingFileTests.Flight(60, Application.Version, 20, false)));
        Assert.True(FlightRecordingFile.TryDecode(File.ReadAllBytes(BestFile), Application.Version, out var onDisk, out _));
        Assert.Equal(20, onDisk!.End!.Value.Distance);
        // The replacement must leave a single file, with no damaged or temporary copy beside it.
        Assert.Equal(["level-0-best.flight"], Directory.GetFiles(Path.GetDirectoryName(BestFile)!).Select(Path.GetFileName));
    }

    private static FlightArchive NewArchive() => new GameObject("Flight Archive").AddComponent<FlightArchive>();
}
