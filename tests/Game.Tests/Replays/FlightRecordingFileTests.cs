/*
 * Checks the file format of flight recordings: what survives a round trip, how large a file gets
 * and which contents are refused. Flight builds a repeatable recording from formulas, Encode turns
 * it into bytes, and TryDecode reads them back or gives a one-line reason. The refusal cases start
 * from valid bytes where they can; Signed appends a new SHA-256 checksum, so that a case gets past
 * the checksum to the check it is meant for.
 */
using System.Numerics;
using System.Security.Cryptography;
using Runtime.Replays;

namespace Ostrel.Game.Tests.Replays;

public sealed class FlightRecordingFileTests
{
    private const string Version = "1.2.3";

    [Fact]
    public void A_flight_reads_back_with_its_start_stick_events_and_end_exact_and_its_track_to_the_centimetre()
    {
        // 900 steps go past step 200, so the take-off, boost and detach events are all in the
        // recording.
        var flight = Flight(steps: 900);
        var bytes = FlightRecordingFile.Encode(flight);

        Assert.True(FlightRecordingFile.TryDecode(bytes, Version, out var read, out var error), error);
        Assert.Equal(flight.Start, read!.Start);
        Assert.Equal(flight.StepSeconds, read.StepSeconds);
        Assert.Equal(flight.Stick, read.Stick);
        Assert.Equal(flight.Events, read.Events);
        Assert.Equal(flight.End!.Value.PoseBits, read.End!.Value.PoseBits);
        Assert.Equal(flight.End, read.End);
        Assert.Equal(flight.Track.Count, read.Track.Count);
        // The track is stored with a loss, so it is compared within tolerances. The dot product is
        // taken as an absolute value because q and -q are the same rotation; above 0.9999 the two
        // differ by less than about 1.6 degrees.
        for (var i = 0; i < flight.Track.Count; i++)
        {
            Assert.True(Vector3.Distance(flight.Track[i].Position, read.Track[i].Position) <= 0.01f, $"track pose {i} moved");
            Assert.True(MathF.Abs(Quaternion.Dot(flight.Track[i].Rotation, read.Track[i].Rotation)) > 0.9999f, $"track pose {i} turned");
        }
    }

    // A minute of flight: keys held for half a second at a time, or a stick that is never still.
    [Theory]
    [InlineData(25, 6 * 1024)]
    [InlineData(1, 20 * 1024)]
    public void A_minute_of_flight_takes_a_few_kilobytes(int stepsPerStickChange, int most)
    {
        // 3000 steps of 0.02 s make 60 s. The limits leave about 2 bytes a step when the stick
        // changes every 25 steps, and about 7 when it changes on each.
        var bytes = FlightRecordingFile.Encode(Flight(steps: 3000, stickEvery: stepsPerStickChange));
        Assert.InRange(bytes.Length, 1, most);
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "cut short", "damaged" },
        { "a byte flipped in the flight", "damaged" },
        { "another game version", "recorded by Ostrel 9.9.9; this is Ostrel 1.2.3" },
        { "another format", "format 7" },
        { "garbage behind a good header", "damaged" },
        { "not a flight at all", "not a flight recording" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_file_that_is_not_this_game_s_flight_is_refused_with_one_line(string what, string reason)
    {
        var good = FlightRecordingFile.Encode(Flight(steps: 200));
        // The checksum fills the last 32 bytes, so Length - 40 hits the flight data just before
        // it. The format case overwrites bytes 8 and 9 with 7 and signs again. The garbage case
        // keeps 8 + 2 + 1 + 5 = 16 header bytes, then adds the number 5 and five meaningless
        // bytes.
        var bytes = what switch
        {
            "cut short" => good[..(good.Length / 2)],
            "a byte flipped in the flight" => Flipped(good, good.Length - 40),
            "another game version" => FlightRecordingFile.Encode(Flight(steps: 200, version: "9.9.9")),
            "another format" => Signed([.. good[..8], 7, 0, .. good[10..^32]]),
            "garbage behind a good header" => Signed([.. good[..(8 + 2 + 1 + Version.Length)], .. BitConverter.GetBytes(5), 1, 2, 3, 4, 5]),
            _ => "#!/bin/sh\nrm -rf /\n"u8.ToArray(),
        };

        Assert.False(FlightRecordingFile.TryDecode(bytes, Version, out var flight, out var error));
        Assert.Null(flight);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void A_flight_that_has_not_ended_cannot_be_written()
    {
        // Finish is never called, so the recording has no end and Encode must throw.
        var flight = new FlightRecording(Version, 0.02f, Start());
        flight.AddStep(Vector2.Zero, Vector3.Zero, Quaternion.Identity);
        Assert.Throws<InvalidOperationException>(() => FlightRecordingFile.Encode(flight));
    }

    /// <summary>A flight with a stick that never holds still, a take-off, a boost and a burn-out, and a track along +z.</summary>
    internal static FlightRecording Flight(int steps, string version = Version, int distance = 321, bool finished = false, int stickEvery = 1)
    {
        var flight = new FlightRecording(version, 0.02f, Start());
        // Events are added before the step of the same index. A flight of 200 steps stops at index
        // 199 and so has no DetachBoosters event, and one of 60 steps has only the take-off.
        for (var i = 0; i < steps; i++)
        {
            if (i == 8)
                flight.AddEvent(FlightEvent.TakeOff);
            if (i == 100)
                flight.AddEvent(FlightEvent.Boost);
            if (i == 200)
                flight.AddEvent(FlightEvent.DetachBoosters);
            var t = i * 0.02f;
            // Integer division rounds the step down to the last stick change: with stickEvery 25,
            // step 60 gives 60 / 25 * 25 = 50, or 1 s, so the stick holds still from step 50 to
            // 74.
            var held = i / stickEvery * stickEvery * 0.02f;
            var stick = i < 8 ? Vector2.Zero : new Vector2(0.8f * MathF.Sin(held * 1.7f), 0.19f + (0.2f * MathF.Cos(held)));
            var rotation = Quaternion.CreateFromYawPitchRoll(0.1f * MathF.Sin(t), -0.05f, 0.2f * MathF.Cos(t * 0.5f));
            flight.AddStep(stick, new Vector3(2f * MathF.Sin(t * 0.3f), 10f + MathF.Sin(t), 25f * t), rotation);
        }

        // The end position has more digits than the centimetre track keeps, so rounding it would
        // show in the exact comparison. Its z of steps * 0.5 continues the track, which advances
        // 25 * 0.02 = 0.5 a step.
        flight.Finish(distance, finished, new Vector3(1.2345678f, 3.1f, steps * 0.5f), Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f)));
        return flight;
    }

    private static FlightStart Start() => new(0, 7, 5, 3, 2, 1, 24.5f, new Vector3(0.1f, -0.01f, -5.5f), Quaternion.Normalize(new Quaternion(0f, 0.05f, 0f, 1f)));

    private static byte[] Flipped(byte[] bytes, int at)
    {
        // Working on a clone leaves the caller's array intact, and the XOR changes a single bit.
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }

    // Contents with a correct checksum, as a file written by another build would have.
    private static byte[] Signed(byte[] signed) => [.. signed, .. SHA256.HashData(signed)];
}
