/*
 * Turns a finished flight into bytes and back again. Encode packs the body with WriteBody, puts
 * the header before it and the checksum after it; TryDecode checks these from the outside in and
 * unpacks the body only once they agree. WriteBody and ReadBody must go through the same values in
 * the same order, because the body carries no field names or tags. The small readers throw on a
 * bad value, and TryDecode turns the exceptions it lists into its one-line reason. No state is
 * kept between calls.
 */
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Runtime.Replays;

/// <summary>
/// The file of a flight: an 8-byte mark, the format number, the game version, the Brotli-packed
/// flight and a SHA-256 of everything before it. Reading checks all of it and refuses a damaged
/// file, another format or another game version with one line. Only numbers are read from the
/// body: nothing in a file can name a path, a command or anything but a flight.
/// </summary>
public static class FlightRecordingFile
{
    /// <summary>Ending of a flight file's name.</summary>
    public const string Extension = ".flight";

    /// <summary>
    /// Raise this whenever the layout written by WriteBody or the header changes, since TryDecode
    /// accepts this one number only.
    /// </summary>
    private const int FormatVersion = 1;
    private const int MaxVersionLength = 64;
    /// <summary>
    /// 16 &lt;&lt; 20 is 16,777,216 bytes, the most that Unpack lets a body grow to.
    /// </summary>
    private const int MaxBodyBytes = 16 << 20;
    private const int MaxSteps = 10_000_000;
    /// <summary>
    /// 32768, one more than a short can hold, so the clamp in WriteBody stops one short of it on
    /// both sides.
    /// </summary>
    private const int MaxTrackStep = 1 << 15;

    // Track positions are kept to the centimetre, rotations to 1/32767 of a unit: plenty to draw.
    private const float TrackPositionScale = 100f;
    private const float TrackRotationScale = short.MaxValue;

    private static ReadOnlySpan<byte> Mark => "OSTRELFL"u8;

    /// <summary>The flight as file contents; it must have ended.</summary>
    public static byte[] Encode(FlightRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        if (recording.End is not { } end)
            throw new InvalidOperationException("only a flight that has ended can be written");

        // The strongest packing took some 7 ms of the frame a record was set in; this one takes about
        // one and leaves the file a few per cent bigger.
        using var packed = new MemoryStream();
        // The writer is disposed first and the Brotli stream after it, which pushes the last
        // packed bytes out. Only then is packed.Length final, and leaveOpen keeps the memory
        // stream usable for the header code below.
        using (var brotli = new BrotliStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        using (var body = new BinaryWriter(brotli, Encoding.UTF8, leaveOpen: true))
            WriteBody(body, recording, end);

        using var file = new MemoryStream();
        using (var header = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            header.Write(Mark);
            header.Write((ushort)FormatVersion);
            var version = Encoding.UTF8.GetBytes(recording.GameVersion);
            // The length goes into a single byte and counts UTF-8 bytes, not characters.
            header.Write((byte)Math.Min(version.Length, MaxVersionLength));
            header.Write(version.AsSpan(0, Math.Min(version.Length, MaxVersionLength)));
            header.Write((int)packed.Length);
            header.Write(packed.GetBuffer().AsSpan(0, (int)packed.Length));
        }

        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // it is cut to Length. The hash is taken before it is appended and so does not cover
        // itself.
        var checksum = SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length));
        file.Write(checksum);
        return file.ToArray();
    }

    /// <summary>
    /// Reads a flight flown by <paramref name="gameVersion"/>. False with a one-line reason when the
    /// contents are not a flight, are damaged, or come from another format or game version.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> contents, string gameVersion, out FlightRecording? recording, out string error)
    {
        ArgumentNullException.ThrowIfNull(gameVersion);
        recording = null;
        // Comes to 47 bytes: mark, format, version length, packed length and hash, with an empty
        // version and no body. Past this check the fixed fields up to the version length can be
        // read without another bounds test.
        const int smallest = 8 + 2 + 1 + 4 + SHA256.HashSizeInBytes;
        if (contents.Length < smallest || !contents[..Mark.Length].SequenceEqual(Mark))
        {
            error = "not a flight recording";
            return false;
        }

        var signed = contents[..^SHA256.HashSizeInBytes];
        if (!SHA256.HashData(signed).AsSpan().SequenceEqual(contents[^SHA256.HashSizeInBytes..]))
        {
            error = "the flight recording is damaged (its checksum does not match)";
            return false;
        }

        var at = Mark.Length;
        var format = BitConverter.ToUInt16(signed.Slice(at, 2));
        at += 2;
        if (format != FormatVersion)
        {
            error = $"the flight recording has format {format}; this game reads format {FormatVersion}";
            return false;
        }

        int versionLength = signed[at++];
        // The version length comes from the file, so it is tested together with the 4 bytes of the
        // packed length before either is sliced. A length of 5 needs 11 + 5 + 4 = 20 bytes ahead
        // of the hash.
        if (at + versionLength + 4 > signed.Length)
        {
            error = "the flight recording is damaged (its header is cut short)";
            return false;
        }

        var version = Encoding.UTF8.GetString(signed.Slice(at, versionLength));
        at += versionLength;
        if (version != gameVersion)
        {
            error = $"the flight was recorded by Ostrel {Printable(version)}; this is Ostrel {gameVersion}";
            return false;
        }

        var packedLength = BitConverter.ToInt32(signed.Slice(at, 4));
        at += 4;
        // The packed body has to fill exactly what is left before the hash, neither less nor more.
        if (packedLength < 0 || packedLength != signed.Length - at)
        {
            error = "the flight recording is damaged (its length does not match)";
            return false;
        }

        try
        {
            // The out value is assigned only when ReadBody returns, so a throw on the way leaves
            // it null. A body that ends too early arrives in the catch as an EndOfStreamException,
            // which is an IOException.
            recording = ReadBody(Unpack(signed[at..]), version);
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or InvalidOperationException or ArgumentException or OverflowException)
        {
            error = $"the flight recording is damaged ({ex.Message})";
            return false;
        }
    }

    private static void WriteBody(BinaryWriter w, FlightRecording recording, FlightEnd end)
    {
        w.Write(recording.StepSeconds);
        var s = recording.Start;
        foreach (var value in (ReadOnlySpan<int>)[s.Level, s.PlaneLevel, s.LevelsPerStage, s.SlingLevel, s.IncomeLevel, s.BoosterLevel])
            w.Write7BitEncodedInt(value);
        w.Write(s.Force);
        WritePose(w, s.Position, s.Rotation);

        w.Write7BitEncodedInt(end.Distance);
        w.Write(end.Finished);
        w.Write7BitEncodedInt(end.Steps);
        WritePose(w, end.Position, end.Rotation);

        // The stick as runs of equal values (a held key lasts many steps), the values of the runs as
        // the bits that changed from the run before, byte by byte: what a moving stick changes is the
        // low bytes, so the high ones pack to almost nothing.
        var stick = recording.Stick;
        // ReadBody refuses a file in which this count differs from end.Steps written above.
        w.Write7BitEncodedInt(stick.Count);
        var runs = new List<(int Length, Vector2 Value)>();
        // The loop steps by whole runs. Values A A A B give the runs (3, A) and (1, B).
        for (var i = 0; i < stick.Count;)
        {
            var run = 1;
            while (i + run < stick.Count && stick[i + run] == stick[i])
                run++;
            runs.Add((run, stick[i]));
            i += run;
        }

        w.Write7BitEncodedInt(runs.Count);
        foreach (var (length, _) in runs)
            w.Write7BitEncodedInt(length);
        // All X values go before all Y values, so each axis is compared only with its own earlier
        // values.
        WriteChanges(w, runs.ConvertAll(r => r.Value.X));
        WriteChanges(w, runs.ConvertAll(r => r.Value.Y));

        var events = recording.Events;
        w.Write7BitEncodedInt(events.Count);
        var lastStep = 0;
        foreach (var (step, flightEvent) in events)
        {
            // Events are stored as the distance from the one before, so they must be in step
            // order: 10, 10, 25 becomes 10, 0, 15. A negative distance would be refused on
            // reading.
            w.Write7BitEncodedInt(step - lastStep);
            w.Write((byte)flightEvent);
            lastStep = step;
        }

        // The track as centimetre steps from the pose before, so rounding never adds up.
        var track = recording.Track;
        w.Write7BitEncodedInt(track.Count);
        var previous = Vector3.Zero;
        foreach (var pose in track)
        {
            // The difference is taken from the position the reader will have rebuilt, not from the
            // true earlier pose. For x = 0.004, 0.008, 0.012 the steps are 0, 1, 0, and what one
            // rounding drops the next step picks up.
            var delta = Vector3.Round((pose.Position - previous) * TrackPositionScale);
            // Keeps each axis within a short, up to 327.67 units a step. A longer jump is cut, and
            // since previous moves only by the cut amount, the following steps make up the rest.
            delta = Vector3.Clamp(delta, new Vector3(-MaxTrackStep + 1), new Vector3(MaxTrackStep - 1));
            w.Write((short)delta.X);
            w.Write((short)delta.Y);
            w.Write((short)delta.Z);
            previous += delta / TrackPositionScale;
            // Unit length keeps each component between -1 and 1, so the scaled value fits a short.
            var q = Quaternion.Normalize(pose.Rotation);
            foreach (var c in (ReadOnlySpan<float>)[q.X, q.Y, q.Z, q.W])
                w.Write((short)MathF.Round(c * TrackRotationScale));
        }
    }

    private static FlightRecording ReadBody(byte[] body, string version)
    {
        using var r = new BinaryReader(new MemoryStream(body), Encoding.UTF8);
        var stepSeconds = Finite(r.ReadSingle());
        if (!(stepSeconds > 0f && stepSeconds <= 1f))
            throw new InvalidDataException("its step length is out of range");
        var level = Count(r, 10_000);
        var planeLevel = Count(r, 100_000);
        var perStage = Count(r, 100_000);
        var slingLevel = Count(r, 100_000);
        var incomeLevel = Count(r, 100_000);
        var boosterLevel = Count(r, 100_000);
        if (perStage < 1)
            throw new InvalidDataException("its stage length is out of range");
        var force = Finite(r.ReadSingle());
        var (position, rotation) = ReadPose(r);
        var start = new FlightStart(level, planeLevel, perStage, slingLevel, incomeLevel, boosterLevel, force, position, rotation);

        var distance = r.Read7BitEncodedInt();
        var finished = r.ReadBoolean();
        var endSteps = Count(r, MaxSteps);
        var (endPosition, endRotation) = ReadPose(r);

        var steps = Count(r, MaxSteps);
        if (steps != endSteps)
            throw new InvalidDataException("its step counts disagree");
        // Each run covers at least one step, so there can be no more runs than steps. This also
        // bounds the arrays sized by it.
        var runCount = Count(r, steps);
        var lengths = new int[runCount];
        var total = 0;
        for (var i = 0; i < runCount; i++)
        {
            // The limit is what the earlier runs left over, so total cannot pass steps: with 10
            // steps and 7 covered, a run of 4 is refused.
            lengths[i] = Count(r, steps - total);
            if (lengths[i] == 0)
                throw new InvalidDataException("it holds an empty run of the stick");
            total += lengths[i];
        }

        if (total != steps)
            throw new InvalidDataException("its stick does not cover its steps");
        var xs = ReadChanges(r, runCount);
        var ys = ReadChanges(r, runCount);
        var stick = new List<Vector2>(steps);
        for (var i = 0; i < runCount; i++)
        {
            for (var j = 0; j < lengths[i]; j++)
                stick.Add(new Vector2(xs[i], ys[i]));
        }

        var eventCount = Count(r, MaxSteps);
        // An event takes at least two bytes, so the body's size caps the memory reserved for a
        // count that the body could not hold.
        var events = new List<(int, FlightEvent)>(Math.Min(eventCount, body.Length));
        var step = 0;
        for (var i = 0; i < eventCount; i++)
        {
            // The limit keeps events in order and no later than the last step.
            step += Count(r, steps - step);
            var kind = (FlightEvent)r.ReadByte();
            // The cast from a byte accepts any number, so the value is looked up among the defined
            // events.
            if (!Enum.IsDefined(kind))
                throw new InvalidDataException("it holds an unknown event");
            events.Add((step, kind));
        }

        // One pose for each full interval plus the one at the start: 105 steps at an interval of
        // 10 would allow 11.
        var trackCount = Count(r, (steps / FlightRecording.TrackInterval) + 1);
        var track = new List<FlightPose>(trackCount);
        var previous = Vector3.Zero;
        for (var i = 0; i < trackCount; i++)
        {
            // Arguments are evaluated from left to right, so the three reads match the X, Y, Z
            // order of writing.
            previous += new Vector3(r.ReadInt16(), r.ReadInt16(), r.ReadInt16()) / TrackPositionScale;
            var q = new Quaternion(r.ReadInt16() / TrackRotationScale, r.ReadInt16() / TrackRotationScale, r.ReadInt16() / TrackRotationScale, r.ReadInt16() / TrackRotationScale);
            // Normalizing removes the rounding of the stored shorts. Components too short to give
            // a direction, such as four zeros, become the identity instead of a division by zero.
            track.Add(new FlightPose(previous, q.LengthSquared() > 0.25f ? Quaternion.Normalize(q) : Quaternion.Identity));
        }

        if (r.BaseStream.Position != r.BaseStream.Length)
            throw new InvalidDataException("it goes on past the flight");
        var recording = new FlightRecording(version, stepSeconds, start);
        recording.Restore(stick, events, track, new FlightEnd(distance, finished, endSteps, endPosition, endRotation));
        return recording;
    }

    private static void WriteChanges(BinaryWriter w, List<float> values)
    {
        var changes = new uint[values.Count];
        var previous = 0u;
        for (var i = 0; i < values.Count; i++)
        {
            var bits = BitConverter.SingleToUInt32Bits(values[i]);
            // XOR leaves only the bits that differ. 0.5 is 3F000000 and 0.75 is 3F400000, so
            // 00400000 is stored; the first value is compared with zero and stored whole.
            changes[i] = bits ^ previous;
            previous = bits;
        }

        // Writes the top byte of every change, then the next byte of every change, down to the
        // lowest, which puts similar bytes side by side for the packing.
        for (var shift = 24; shift >= 0; shift -= 8)
        {
            foreach (var change in changes)
                w.Write((byte)(change >> shift));
        }
    }

    private static float[] ReadChanges(BinaryReader r, int count)
    {
        var changes = new uint[count];
        for (var shift = 24; shift >= 0; shift -= 8)
        {
            // Each pass fills a different byte of entries that began as zero, so OR puts the four
            // parts together.
            for (var i = 0; i < count; i++)
                changes[i] |= (uint)r.ReadByte() << shift;
        }

        var values = new float[count];
        var previous = 0u;
        for (var i = 0; i < count; i++)
        {
            // Applying XOR again with the running bits gives the value back, so the entries must
            // be taken in order.
            previous ^= changes[i];
            values[i] = Finite(BitConverter.UInt32BitsToSingle(previous));
        }

        return values;
    }

    private static void WritePose(BinaryWriter w, Vector3 position, Quaternion rotation)
    {
        foreach (var f in (ReadOnlySpan<float>)[position.X, position.Y, position.Z, rotation.X, rotation.Y, rotation.Z, rotation.W])
            w.Write(f);
    }

    private static (Vector3, Quaternion) ReadPose(BinaryReader r)
    {
        var position = new Vector3(Finite(r.ReadSingle()), Finite(r.ReadSingle()), Finite(r.ReadSingle()));
        var rotation = new Quaternion(Finite(r.ReadSingle()), Finite(r.ReadSingle()), Finite(r.ReadSingle()), Finite(r.ReadSingle()));
        // Compares the squared length, which needs no root: a length of 1.01 gives 1.0201 and is
        // refused, as is an all-zero rotation.
        if (MathF.Abs(rotation.LengthSquared() - 1f) > 1e-3f)
            throw new InvalidDataException("it holds a rotation that is not one");
        return (position, rotation);
    }

    private static byte[] Unpack(ReadOnlySpan<byte> packed)
    {
        using var brotli = new BrotliStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = brotli.Read(buffer)) > 0)
        {
            // Tested before the write, so a small packed input that expands enormously is stopped
            // at the limit and not after memory has filled.
            if (body.Length + read > MaxBodyBytes)
                throw new InvalidDataException("it unpacks to more than a flight can hold");
            body.Write(buffer, 0, read);
        }

        return body.ToArray();
    }

    /// <summary>
    /// Both ends are allowed, 0 and max. Callers that cannot take zero test for it themselves.
    /// </summary>
    private static int Count(BinaryReader r, int max)
    {
        var value = r.Read7BitEncodedInt();
        if (value < 0 || value > max)
            throw new InvalidDataException("it holds a count out of range");
        return value;
    }

    /// <summary>
    /// Infinity and NaN are refused here, so the range tests that follow a read compare ordinary
    /// numbers.
    /// </summary>
    private static float Finite(float value) => float.IsFinite(value) ? value : throw new InvalidDataException("it holds a number that is not finite");

    // A version from a file is only ever shown; anything but plain characters is left out.
    private static string Printable(string text) => new(text.Where(c => c is >= ' ' and <= '~').Take(MaxVersionLength).ToArray());
}
