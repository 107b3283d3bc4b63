using System.Numerics;

namespace Runtime.Replays;

/// <summary>
/// One flight, from the sling's release to its crash or finish: its start, what the plane received
/// every physics step (the stick, and the take-off and booster moments that happen between steps),
/// how it ended, and a coarse track of its poses for the ghost. The physics is deterministic, so
/// the start and the inputs alone fly the same flight again; the track only draws it.
/// </summary>
public sealed class FlightRecording
{
    /// <summary>Physics steps between two poses of the track.</summary>
    public const int TrackInterval = 5;

    // Room for two minutes of flight from the release on, so a flying frame never grows a list;
    // capped, whatever step a flight file claims.
    private const float ReservedSeconds = 120f;
    private const int MaxReservedSteps = 12_000;

    private readonly List<Vector2> _stick;
    private readonly List<(int Step, FlightEvent Event)> _events = [];
    private readonly List<FlightPose> _track;

    public FlightRecording(string gameVersion, float stepSeconds, FlightStart start)
    {
        ArgumentNullException.ThrowIfNull(gameVersion);
        ArgumentNullException.ThrowIfNull(start);
        GameVersion = gameVersion;
        StepSeconds = stepSeconds;
        Start = start;
        var steps = stepSeconds > 0f ? (int)MathF.Min(ReservedSeconds / stepSeconds, MaxReservedSteps) : 0;
        _stick = new List<Vector2>(steps);
        _track = new List<FlightPose>(steps / TrackInterval + 1);
    }

    /// <summary>The version of the game that flew it; another version may fly the same inputs differently.</summary>
    public string GameVersion { get; }

    /// <summary>Seconds of one physics step.</summary>
    public float StepSeconds { get; }

    public FlightStart Start { get; }

    /// <summary>Physics steps recorded, from the release on.</summary>
    public int Steps => _stick.Count;

    /// <summary>The stick per step as the plane read it: x rolls (right wing down), y pitches (forward is nose down).</summary>
    public IReadOnlyList<Vector2> Stick => _stick;

    /// <summary>What happened before each step, in the order it happened.</summary>
    public IReadOnlyList<(int Step, FlightEvent Event)> Events => _events;

    /// <summary>The plane's pose before every <see cref="TrackInterval"/>-th step.</summary>
    public IReadOnlyList<FlightPose> Track => _track;

    /// <summary>How it ended; null while it is still being flown.</summary>
    public FlightEnd? End { get; private set; }

    /// <summary>Seconds from the release to the end.</summary>
    public float Duration => (End?.Steps ?? Steps) * StepSeconds;

    /// <summary>One physics step about to run: the plane's pose before it and the stick it reads.</summary>
    public void AddStep(Vector2 stick, Vector3 position, Quaternion rotation)
    {
        if (End is not null)
            return;
        if (_stick.Count % TrackInterval == 0)
            _track.Add(new FlightPose(position, rotation));
        _stick.Add(stick);
    }

    /// <summary>Something that happened before the next step.</summary>
    public void AddEvent(FlightEvent flightEvent)
    {
        if (End is null)
            _events.Add((Steps, flightEvent));
    }

    /// <summary>The flight is over; the first end counts.</summary>
    public void Finish(int distance, bool finished, Vector3 position, Quaternion rotation) =>
        End ??= new FlightEnd(distance, finished, Steps, position, rotation);

    /// <summary>The stick of a step, centred past the end.</summary>
    public Vector2 StickAt(int step) => step >= 0 && step < _stick.Count ? _stick[step] : Vector2.Zero;

    /// <summary>
    /// The pose <paramref name="seconds"/> after the release, between the track's poses and, after
    /// the last of them, toward the end pose; null before the release and after the end.
    /// </summary>
    public FlightPose? PoseAt(float seconds)
    {
        if (_track.Count == 0 || seconds < 0f || StepSeconds <= 0f)
            return null;
        var step = seconds / StepSeconds;
        var endStep = End?.Steps ?? Steps;
        if (step > endStep)
            return null;
        var index = (int)(step / TrackInterval);
        if (index + 1 < _track.Count)
            return FlightPose.Lerp(_track[index], _track[index + 1], (step / TrackInterval) - index);

        var last = _track[^1];
        var lastStep = (_track.Count - 1) * TrackInterval;
        if (End is not { } end || endStep <= lastStep)
            return last;
        return FlightPose.Lerp(last, new FlightPose(end.Position, end.Rotation), (step - lastStep) / (endStep - lastStep));
    }

    // Read back from a file: the lists are filled as they were written.
    internal void Restore(IEnumerable<Vector2> stick, IEnumerable<(int Step, FlightEvent Event)> events, IEnumerable<FlightPose> track, FlightEnd end)
    {
        _stick.AddRange(stick);
        _events.AddRange(events);
        _track.AddRange(track);
        End = end;
    }
}
