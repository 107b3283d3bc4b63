/*
 * Tests the three flight displays: the speedometer, the distance label over the plane and the
 * level progress bar. The helpers at the end build a dial or bar while inactive, assign its parts
 * and then switch it on, while the distance counter is the one the TestGame already has. Some
 * tests push a value in through SetSpeed or SetProgress and read the result at once. Others run
 * frames in a chosen game state, so that the display takes its value from the running game. The
 * culture is fixed to en-US for each test, with narrower scopes where the culture itself is under
 * test.
 */
using System.Globalization;
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Fixtures;
using Ostrel.Game.Tests.Support;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Game.Tests.Screens;

public sealed class HeadUpDisplayTests : IDisposable
{
    /// <summary>
    /// The needle sweeps 240 degrees, from 120 down to -120, so a tenth of the scale turns it by 24
    /// degrees to 96.
    /// </summary>
    private static readonly Vector3 NeedleAtRest = new(0f, 0f, 120f);
    private static readonly Vector3 NeedleAtFull = new(0f, 0f, -120f);

    private readonly TestGame _game = new();
    private readonly CultureScope _culture = new("en-US");

    public void Dispose()
    {
        _culture.Dispose();
        _game.Dispose();
    }

    // dial's full scale, speed → label, needle position from rest (0) to full (1)
    public static TheoryData<float, float, string, float> Speeds => new()
    {
        { 100f, 0f, "0,0 km/h", 0f },
        { 100f, 7.26f, "7,3 km/h", 0.0726f },
        { 100f, 9.96f, "10,0 km/h", 0.0996f },   // below 10: one decimal, even when it rounds up to 10
        { 100f, 9.99f, "10,0 km/h", 0.0999f },
        { 100f, 10f, "10 km/h", 0.1f },
        { 100f, 57.4f, "57 km/h", 0.574f },
        { 100f, 250f, "250 km/h", 1f },           // pinned at full scale, the label tells the truth
        { 0f, 30f, "30 km/h", 0f },               // no scale: the needle stays at rest
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void The_speedometer_writes_its_number_and_swings_its_needle(float maxSpeed, float speed, string label, float t)
    {
        var (view, text, needle) = Speedometer();
        view.maxSpeed = maxSpeed;

        view.SetSpeed(speed);

        Assert.Equal(label, text.Value);
        // For 57.4 on a scale of 100, t is 0.574 and the angle is 120 - 240 × 0.574 = -17.76
        // degrees.
        var expected = Rotations.Euler(NeedleAtRest + ((NeedleAtFull - NeedleAtRest) * t));
        // Compares the angle between the two rotations, since the same rotation can be written
        // with different Euler angles.
        Assert.True(Rotations.Angle(expected, needle.Transform.Rotation) < 0.01f, $"needle at {Rotations.ToEuler(needle.Transform.Rotation)}");
    }

    [Fact]
    public void The_speed_decimal_is_a_comma_whatever_the_culture()
    {
        var (view, text, _) = Speedometer();
        using (new CultureScope("de-DE"))
        {
            view.SetSpeed(3.25f);
            // 3.25 is held exactly by a float, so this is a true half, and the expected label goes
            // down to 3,2 and not up to 3,3.
            Assert.Equal("3,2 km/h", text.Value);
        }

        using (new CultureScope("fr-FR"))
        {
            view.SetSpeed(1234.4f);
            // From 10 upwards there are no decimals, and thousands are not grouped.
            Assert.Equal("1234 km/h", text.Value);
        }
    }

    [Fact]
    public void In_flight_the_dial_shows_the_plane_in_km_h_times_its_factor_and_zero_in_other_states()
    {
        var (view, text, _) = Speedometer();
        // From here on the dial takes its speed from the game while the state is FLY, with no call
        // to SetSpeed.
        view.updateWhenGameStateEquals = GameState.FLY;
        _game.Started();
        Assert.Equal("0,0 km/h", text.Value);

        _game.Fly(force: 30f);
        _game.Run(10);
        var speed = _game.Manager.GetAirplaneSpeed();
        Assert.True(speed > 5f, $"the plane flies at {speed} m/s");
        // 3.6 turns metres per second into km/h and 0.1 is the dial's factor: 20 m/s is 72 km/h
        // and is shown as "7,2 km/h".
        Assert.Equal(Label(speed * 3.6f * 0.1f), text.Value);

        // The plane may still be moving; the change of state alone has to bring the dial to zero
        // within one frame.
        _game.Manager.CurrentGameState = GameState.UPGRADE;
        _game.Run();
        Assert.Equal("0,0 km/h", text.Value);
    }

    [Fact]
    public void The_distance_label_follows_the_plane_every_frame_but_rewrites_its_number_at_most_every_interval()
    {
        var (counter, label) = DistanceCounter();
        _game.Started();
        _game.Fly(force: 35f);

        // Seen in the same update as the counter: the camera follows the plane only later in the frame.
        var probe = new GameObject("Probe").AddComponent<ProjectionProbe>();
        probe.Measure = () => Camera.Main!.WorldToScreenPoint(_game.Plane.Transform.Position + counter.Offset);
        var writes = new List<(double Time, string Text)>();
        var positions = new List<Vector2>();
        for (var frame = 0; frame < 40; frame++)
        {
            _game.Run();
            var rect = counter.GetComponent<RectTransform>()!;
            positions.Add(rect.ScreenPosition);
            // Only a changed text is recorded, so a rewrite that gives the same number leaves no
            // entry.
            if (writes.Count == 0 || writes[^1].Text != label.Value)
                writes.Add((Time.GameTime, label.Value));

            // Over the plane, where the camera shows it plus the offset.
            Assert.Equal(new Vector2(probe.Seen.X, probe.Seen.Y), rect.ScreenPosition, new Vector2Comparer(0.01f));
        }

        Assert.True(positions.Distinct().Count() > 30, "the label stood still");
        // The first entry is no rewrite seen by the loop, so four entries mean three rewrites and
        // two gaps to measure. Each gap must be longer than 0.1 s, less 0.0001 s for rounding.
        Assert.True(writes.Count >= 4, $"the number changed only {writes.Count} times in 40 frames");
        // The first entry is what was there when the loop began, written at some earlier frame.
        for (var i = 2; i < writes.Count; i++)
            Assert.True(writes[i].Time - writes[i - 1].Time > 0.1f - 1e-4f, $"rewritten after {writes[i].Time - writes[i - 1].Time:0.000} s");
        Assert.Matches(@"^\d+ m$", label.Value);
        // The number may be as old as the last rewrite, so it can trail the distance covered but
        // must not exceed it. The slice cuts off the two characters " m".
        Assert.True(int.Parse(label.Value[..^2], CultureInfo.InvariantCulture) <= _game.Manager.DistanceCovered);
    }

    [Fact]
    public void The_distance_label_switches_itself_off_once_its_plane_is_gone()
    {
        var (counter, _) = DistanceCounter();
        _game.Started();
        // ActivateOnGameState keeps the counter off outside FLY and FINISH, so it comes on only
        // with the flight.
        Assert.False(counter.GameObject.ActiveSelf);
        var plane = _game.Fly();
        _game.Run();
        Assert.True(counter.GameObject.ActiveSelf);

        EngineObject.Destroy(plane.GameObject);
        _game.Run(2);
        Assert.False(counter.GameObject.ActiveSelf);

        // The second way to lose a target: ClearTarget while the target still exists. The offset
        // is set to a non-zero value first, so that its return to zero shows.
        counter.GameObject.SetActive(true);
        counter.SetTarget(new GameObject("Other").Transform, Vector3.UnitY);
        counter.ClearTarget();
        _game.Run();
        Assert.Equal((false, Vector3.Zero), (counter.GameObject.ActiveSelf, counter.Offset));
    }

    // progress → percentage (halves to the even integer)
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.5f, "50%")]
    [InlineData(1f, "100%")]
    public void The_level_progress_fills_the_bar_writes_the_percentage_and_moves_its_marker(float progress, string text)
    {
        var (view, fill, label, marker) = ProgressBar();

        view.SetProgress(progress);

        Assert.Equal(text, label.Value);
        // The padding hides the unfilled part of the 300-unit bar: at 0.125 it is 262.5.
        Assert.Equal(300f * (1f - progress), fill.GetComponent<RectMask>()!.Padding.W, 3);
        // The marker is measured from the middle of the bar, so it runs from -150 to 150; at 0.125
        // it stands at -112.5.
        Assert.Equal(new Vector2(0f, -150f + (300f * progress)), marker.AnchoredPosition, new Vector2Comparer(0.001f));
    }

    [Fact]
    public void The_level_progress_keeps_its_last_value_outside_its_states()
    {
        var (view, _, label, _) = ProgressBar();
        view.updateWhenGameStateEquals = GameState.FLY | GameState.FINISH;
        _game.Started();
        Assert.Equal("0%", label.Value);

        // Set by hand to a value the game would not give before the launch, so an unwanted read
        // from the game would show up as a changed label.
        view.SetProgress(0.4f);
        _game.Run(3);
        Assert.Equal("40%", label.Value);   // upgrade state: not read

        _game.Fly(force: 35f);
        Assert.True(_game.RunUntil(() => _game.Manager.CalculatePlaneLevelProgress() > 0.01f, 5f));
        // One more frame, so the bar is updated after the progress has passed 0.01.
        _game.Run();
        Assert.NotEqual("40%", label.Value);
    }

    /// <summary>
    /// Builds the expected label. The limit is tested on the unrounded speed, so 9.96 still takes
    /// the one-decimal form and becomes "10,0". Replace turns the dot of en-US into the comma the
    /// dial uses.
    /// </summary>
    private static string Label(float speed) =>
        (speed < 10f ? speed.ToString("F1", CultureInfo.CurrentCulture).Replace('.', ',') : speed.ToString("F0", CultureInfo.CurrentCulture)) + " km/h";

    private static Text Label(GameObject parent, string name, string template)
    {
        var text = RectTransform.Create(name, parent.Transform).GameObject.AddComponent<Text>();
        // The display's own text is its template: the number takes the place of {0}, and the rest,
        // such as the unit, stays.
        text.Value = template;
        return text;
    }

    // The game's own counter, with a label and shown in flight as the scene does.
    private (DistanceCounterView Counter, Text Label) DistanceCounter()
    {
        var counter = _game.Ui.distanceCounterView!;
        var label = Label(counter.GameObject, "Distance", "{0} m");
        counter.counterText = label;
        // The states are flags, so one value can name both states in which the label is shown.
        counter.GameObject.AddComponent<ActivateOnGameState>().activateWhenStateEquals = GameState.FLY | GameState.FINISH;
        return (counter, label);
    }

    private (SpeedometerView View, Text Text, RectTransform Needle) Speedometer()
    {
        _game.Run();
        var dial = RectTransform.Create("Speedometer", _game.Ui.Transform).GameObject;
        // Inactive until the text, needle and end rotations are assigned, so the view does not
        // start without them.
        dial.SetActive(false);
        var text = Label(dial, "Speed", "{0} km/h");
        var needle = RectTransform.Create("Needle", dial.Transform);
        var view = dial.AddComponent<SpeedometerView>();
        view.speedText = text;
        view.handRect = needle;
        view.handRectMinRotation = NeedleAtRest;
        view.handRectMaxRotation = NeedleAtFull;
        dial.SetActive(true);
        return (view, text, needle);
    }

    private (LevelProgressView View, RectTransform Fill, Text Label, RectTransform Marker) ProgressBar()
    {
        _game.Run();
        var bar = RectTransform.Create("Level Progress", _game.Ui.Transform).GameObject;
        bar.SetActive(false);
        bar.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(40f, 300f));
        var fill = RectTransform.Create("Fill", bar.Transform);
        // The fill takes the full size of the bar, so its mask padding is counted in the bar's own
        // 300 units.
        fill.Stretch();
        fill.GameObject.AddComponent<RectMask>();
        var interpolator = fill.GameObject.AddComponent<RectMaskInterpolator>();
        // Equal to the bar's height: at the start the padding covers the whole fill and the bar
        // looks empty. Change it together with the height given to Place above.
        interpolator.startPadding = new Vector4(0f, 0f, 0f, 300f);
        var marker = RectTransform.Create("Plane Marker", bar.Transform);
        var label = Label(bar, "Percent", "{0}%");
        var view = bar.AddComponent<LevelProgressView>();
        view.rectMaskInterpolator = interpolator;
        view.progressbarFollowRect = marker;
        view.loadingProgressText = label;
        bar.SetActive(true);
        return (view, fill, label, marker);
    }

    private sealed class ProjectionProbe : Component
    {
        public Func<Vector3>? Measure { get; set; }

        public Vector3 Seen { get; private set; }

        /// <summary>
        /// Measure has to be set before the next frame runs, because a null delegate throws here.
        /// </summary>
        protected override void Update() => Seen = Measure!();
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        /// <summary>
        /// Equal values must have equal hash codes, and with a tolerance two slightly different
        /// vectors count as equal. One constant for all keeps that rule.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
