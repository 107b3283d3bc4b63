using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Input;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Style;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Game.Content.Ui;

/// <summary>
/// The head-up display of a flight: the stick in the bottom-left corner with the level's progress
/// above it, the booster button in the bottom-right corner with the speed dial above it, and the
/// distance hanging next to the plane.
/// </summary>
internal static class FlightHud
{
    private const float DialSize = 260f;
    private const float ProgressWidth = 64f;
    private const float ProgressHeight = 500f;

    /// <summary>The pieces the canvas hands on.</summary>
    public sealed record Parts(GameObject View, Joystick Joystick, Button Booster, RectTransform Speedometer, RectTransform LevelProgress);

    public static Parts Build(UiKit kit, Transform root, UiManager ui)
    {
        var view = UiKit.FullScreen("In Game", root);
        var progress = LevelProgress(kit, view);
        var speedometer = Speedometer(kit, view);
        ui.distanceCounterView = DistanceCounter(view);

        var stick = UiKit.Image("Joystick", view.Transform, new Color(1f, 1f, 1f, 0.3f), kit.Disc);
        stick.RectTransform.Place(Vector2.Zero, new Vector2(300f, 300f), new Vector2(60f, 60f));
        var knob = UiKit.Image("Knob", stick.Transform, new Color(1f, 1f, 1f, 0.9f), kit.Disc);
        knob.RaycastTarget = false;
        knob.RectTransform.Place(new Vector2(0.5f), new Vector2(120f, 120f));
        var joystick = stick.GameObject.AddComponent<Joystick>();
        joystick.Handle = knob.RectTransform;
        joystick.HandleRange = 0.75f;
        // A dead zone of a few pixels, then a curve: a nudge of the stick or a tap of a key is a nudge of the nose, the rim is still full.
        joystick.DeadZone = 0.04f;
        joystick.ResponseExponent = 1.6f;

        var booster = kit.IconButton("Booster", view.Transform, kit.Bolt, 220f, UiPalette.Booster, UiPalette.BoosterEdge);
        // In flight the arrows and WASD steer: the focus ring stays away, Space fires.
        booster.Navigable = false;
        booster.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(220f, 220f), new Vector2(-60f, 60f + UiMetrics.ButtonEdge));
        var fade = UiKit.Image("Lock Fade", booster.Transform, new Color(0.1f, 0.1f, 0.15f, 0.55f), kit.Disc);
        fade.RaycastTarget = false;
        fade.RectTransform.Stretch(0f, -UiMetrics.ButtonEdge, 0f, 0f);
        var padlock = UiKit.Image("Lock", booster.Transform, Color.White, kit.Lock);
        padlock.RaycastTarget = false;
        padlock.RectTransform.Place(new Vector2(1f, 1f), new Vector2(90f, 90f), new Vector2(10f, 10f));
        var boosterView = booster.GameObject.AddComponent<BoosterButtonView>();
        boosterView.lockFadeObject = fade.GameObject;
        boosterView.lockObject = padlock.GameObject;
        var shortcut = booster.GameObject.AddComponent<ButtonShortcut>();
        shortcut.key = Key.Space;
        shortcut.gamepadButton = GamepadButton.South;
        ui.boosterButtonView = boosterView;

        view.GameObject.SetActive(false);
        return new Parts(view.GameObject, joystick, booster, speedometer, progress);
    }

    // A dial whose needle swings from the lower left (standing still) to the lower right (full speed),
    // with the number in the open bottom of the scale.
    private static RectTransform Speedometer(UiKit kit, RectTransform view)
    {
        var dial = UiKit.Image("Speedometer", view.Transform, UiPalette.Gauge, kit.Disc);
        dial.RaycastTarget = false;
        dial.RectTransform.Place(new Vector2(1f, 0f), new Vector2(DialSize), new Vector2(-40f, 60f + 220f + UiMetrics.ButtonEdge + 30f));
        var scale = UiKit.Image("Scale", dial.Transform, Color.White, UiIcons.Dial());
        scale.RaycastTarget = false;
        scale.RectTransform.Stretch(8f, 8f, 8f, 8f);

        var needle = UiKit.Image("Needle", dial.Transform, UiPalette.Needle, UiSprites.RoundedRectangle(8));
        needle.RaycastTarget = false;
        needle.RectTransform.Place(new Vector2(0.5f), new Vector2(16f, 100f), pivot: new Vector2(0.5f, 0.08f));
        var hub = UiKit.Image("Hub", dial.Transform, UiPalette.White, kit.Disc);
        hub.RaycastTarget = false;
        hub.RectTransform.Place(new Vector2(0.5f), new Vector2(34f));

        var speed = UiKit.Label("Speed", dial.Transform, "{0}", UiType.Button, UiPalette.White, bold: true);
        speed.Wrap = false;
        speed.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(160f, 68f), new Vector2(0f, 42f), new Vector2(0.5f, 0f));
        var unit = UiKit.Label("Unit", dial.Transform, "km/h", UiType.Body, new Color(1f, 1f, 1f, 0.8f));
        unit.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(160f, 42f), new Vector2(0f, 4f), new Vector2(0.5f, 0f));

        var meter = dial.GameObject.AddComponent<SpeedometerView>();
        meter.speedText = speed;
        meter.handRect = needle.RectTransform;
        meter.handRectMinRotation = new Vector3(0f, 0f, 120f);
        meter.handRectMaxRotation = new Vector3(0f, 0f, -120f);
        meter.updateWhenGameStateEquals = GameState.FLY;
        meter.speedMultiplier = 1f;
        meter.maxSpeed = 160f;
        // Only a flight has a speed: as the run ends the dial steps aside for the result panels, which cover it in small windows.
        dial.GameObject.AddComponent<ActivateOnGameState>().activateWhenStateEquals = GameState.FLY;
        return dial.RectTransform;
    }

    // A bar standing on the left that fills upward toward the finish flag, with the plane riding its top.
    private static RectTransform LevelProgress(UiKit kit, RectTransform view)
    {
        var root = UiKit.Element("Level Progress", view.Transform);
        root.Place(Vector2.Zero, new Vector2(ProgressWidth, ProgressHeight), new Vector2(210f - (ProgressWidth / 2f), 380f));

        const float trackHeight = ProgressHeight - 80f;
        const float inset = 6f;
        var track = UiKit.Image("Track", root.Transform, UiPalette.Gauge, UiSprites.RoundedRectangle(20));
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(40f, trackHeight), pivot: new Vector2(0.5f, 0f));
        var fill = UiKit.Image("Fill", track.Transform, UiPalette.Primary, UiSprites.RoundedRectangle(14));
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch(inset, inset, inset, inset);
        fill.GameObject.AddComponent<RectMask>();
        var interpolator = fill.GameObject.AddComponent<RectMaskInterpolator>();
        interpolator.startPadding = new Vector4(0f, 0f, 0f, trackHeight - (2f * inset));
        interpolator.endPadding = Vector4.Zero;

        // Beside the fill rather than in it, so its mask does not clip the plane; both share the track's middle.
        var marker = UiKit.Image("Plane Marker", track.Transform, UiPalette.Badge, kit.Disc);
        marker.RaycastTarget = false;
        marker.RectTransform.Place(new Vector2(0.5f), new Vector2(ProgressWidth), pivot: new Vector2(0.5f));
        var plane = UiKit.Image("Plane", marker.Transform, Color.White, kit.Plane);
        plane.RaycastTarget = false;
        plane.RectTransform.Stretch(10f, 10f, 10f, 10f);

        var flag = UiKit.Image("Finish", root.Transform, Color.White, UiIcons.Flag());
        flag.RaycastTarget = false;
        flag.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(ProgressWidth), pivot: new Vector2(0.5f, 1f));

        var progressView = root.GameObject.AddComponent<LevelProgressView>();
        progressView.rectMaskInterpolator = interpolator;
        progressView.progressbarFollowRect = marker.RectTransform;
        // Read in flight only: as a run ends there is no plane, and the bar keeps where it got to.
        progressView.updateWhenGameStateEquals = GameState.FLY;
        return root;
    }

    private static DistanceCounterView DistanceCounter(RectTransform view)
    {
        var counter = UiKit.Element("Distance Counter", view.Transform);
        counter.Place(new Vector2(0.5f, 0.5f), new Vector2(360f, 120f));
        var distance = counter.GameObject.AddComponent<DistanceCounterView>();
        distance.counterText = UiKit.WorldLabel("Distance", counter.Transform, "{0} m", UiType.Number);
        distance.counterText.RectTransform.Stretch();
        var record = UiKit.WorldLabel("New Record", counter.Transform, "NEW RECORD!", UiType.Label);
        record.Color = UiPalette.Record;
        record.OutlineColor = UiPalette.White;
        record.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(360f, 50f), new Vector2(0f, 10f), new Vector2(0.5f, 0f));
        record.GameObject.SetActive(false);
        distance.newRecordTextObject = record.GameObject;
        // The counter hides itself when its plane is gone (a finish takes the plane away while the
        // in-flight screen is still up); every flight shows it again for the new plane.
        counter.GameObject.AddComponent<ActivateOnGameState>().activateWhenStateEquals = GameState.FLY | GameState.FINISH;
        return distance;
    }
}
