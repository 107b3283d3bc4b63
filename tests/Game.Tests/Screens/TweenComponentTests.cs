/*
 * Covers the two components that play tween records: TweenOnEnable, which starts when its object
 * wakes and can stagger items in a list, and TweenPlayerUi, which plays on request, on a button
 * click or on waking. Most tests build a sleeping object, wire the component to a record, wake the
 * object and then look at its transform. Tween.StopAll serves as a counter: it returns how many
 * tweens were running on a target and also ends them, so a later count starts from nothing. Timed
 * checks step the game host by frames or seconds.
 */
using System.Numerics;
using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.Tweening;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Support;
using Runtime.Tweening;

namespace Ostrel.Game.Tests.Screens;

public sealed class TweenComponentTests : IDisposable
{
    private readonly GameProcess _game = new();
    private readonly Canvas _canvas = new GameObject("Canvas").AddComponent<Canvas>();

    public void Dispose() => _game.Dispose();

    // own index, child index used, index of the item it continues, custom step (null: the record's 0.05) → start delay
    public static TheoryData<int, bool, int?, float?, float> Staggers => new()
    {
        { 3, false, null, null, 0.15f },
        { 0, false, null, null, 0f },
        { 7, true, null, null, 0.1f },       // third child: index 2, the authored 7 is ignored
        { 1, false, 4, null, 0.25f },        // continues after an item of index 4
        { 2, false, null, 0.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(Staggers))]
    public void Each_item_waits_its_index_times_the_step_written_into_the_shared_record(int delayIndex, bool useChildIndex, int? after, float? customStep, float delay)
    {
        // The step of 0.05 applies unless the row gives a custom one: index 3 waits 3 * 0.05 =
        // 0.15, while index 2 with a custom step of 0.5 waits 1.
        var record = new ScaleTween { delayStep = 0.05f, Settings = new TweenSettings<Vector3>(Vector3.Zero, Vector3.One, 0.25f) };
        var list = RectTransform.Create("List", _canvas.Transform);
        // These two siblings exist to give the third item child index 2, which makes the expected
        // delay 2 * 0.05 = 0.1 whatever delayIndex says.
        RectTransform.Create("First", list.Transform);
        RectTransform.Create("Second", list.Transform);
        var item = Sleeping("Third", list.Transform);
        var appear = item.AddComponent<TweenOnEnable>();
        appear.tweenData = record;
        appear.delayIndex = delayIndex;
        appear.useChildIndexAsDelayIndex = useChildIndex;
        appear.useCustomDelay = customStep is not null;
        appear.customDelayStep = customStep ?? 0f;
        if (after is { } otherIndex)
        {
            // The earlier item is never woken, so its index has to be read from its field. With
            // index 4 before it, an item of index 1 waits five steps, 0.25.
            var previous = Sleeping("Previous List", _canvas.Transform).AddComponent<TweenOnEnable>();
            previous.delayIndex = otherIndex;
            appear.updateAfterOptional = previous;
        }

        item.SetActive(true);

        // The delay must reach both the record and its settings. Comparing to five decimals
        // absorbs the float error of products such as 3 * 0.05f.
        Assert.Equal(delay, record.StartDelay, 5);
        Assert.Equal(delay, record.Settings.StartDelay, 5);
    }

    [Fact]
    public void A_scale_item_stays_at_nothing_until_its_delay_has_passed_and_then_grows()
    {
        var record = new ScaleTween { delayStep = 0.05f, Settings = new TweenSettings<Vector3>(new Vector3(0.5f), Vector3.One, 0.2f, Ease.Linear) };
        var item = Sleeping("Item", _canvas.Transform);
        var appear = item.AddComponent<TweenOnEnable>();
        appear.tweenData = record;
        appear.delayIndex = 3;

        item.SetActive(true);
        _game.Host.RunFrames(8);   // 0.13 s of the 0.15 s delay
        // The item is held at zero during the wait, not at the tween's own start value of 0.5, so
        // it can't be seen before its turn.
        Assert.Equal(Vector3.Zero, item.Transform.LocalScale);

        _game.Host.RunFrames(3);   // 0.18 s: moving, from its start value up
        // About 0.03 s into a linear 0.2 s tween from 0.5 to 1 the scale is near 0.58; the range
        // leaves room for a frame either way.
        Assert.InRange(item.Transform.LocalScale.X, 0.5f, 0.75f);
        _game.Host.RunSeconds(0.3f);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
    }

    [Fact]
    public void Without_the_zero_scale_an_item_keeps_its_own_scale_while_it_waits()
    {
        var record = new ScaleTween { delayStep = 0.1f, Settings = new TweenSettings<Vector3>(new Vector3(0.5f), Vector3.One, 0.2f) };
        var item = Sleeping("Item", _canvas.Transform);
        var appear = item.AddComponent<TweenOnEnable>();
        appear.tweenData = record;
        appear.delayIndex = 2;
        appear.scaleZeroBeforeTween = false;

        item.SetActive(true);
        // Five frames are about 0.08 s, well inside the delay of 2 * 0.1 = 0.2 s, so neither the
        // tween nor its start value of 0.5 may show yet.
        _game.Host.RunFrames(5);

        Assert.Equal(Vector3.One, item.Transform.LocalScale);
    }

    [Fact]
    public void Every_show_of_a_window_replays_the_appear_tweens_inside_it()
    {
        var record = new ScaleTween { Settings = new TweenSettings<Vector3>(new Vector3(0.2f), Vector3.One, 0.25f, Ease.OutBack) };
        var panel = Sleeping("Panel", _canvas.Transform);
        panel.AddComponent<CanvasGroup>();
        var window = panel.AddComponent<Window>();
        var item = RectTransform.Create("Item", panel.Transform).GameObject;
        item.AddComponent<TweenOnEnable>().tweenData = record;
        panel.SetActive(true);
        // Lets the tween from the first wake finish, so that a small scale seen later can only
        // come from a replay.
        _game.Host.RunSeconds(0.5f);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);

        // Two rounds show that a replay works again after an earlier replay, not just after the
        // first wake.
        for (var show = 0; show < 2; show++)
        {
            window.Show();
            _game.Host.RunFrame();
            // One frame after Show the item must be back near its start value of 0.2. The lower
            // bound sits just under it, and the upper one is far from the finished scale of 1.
            Assert.InRange(item.Transform.LocalScale.X, 0.19f, 0.6f);
            _game.Host.RunSeconds(0.5f);
            Assert.Equal(Vector3.One, item.Transform.LocalScale);
        }
    }

    [Fact]
    public void The_appear_component_slides_sideways_but_starts_nothing_for_a_vertical_record()
    {
        var sideways = Sleeping("Sideways", _canvas.Transform);
        sideways.AddComponent<TweenOnEnable>().tweenData = new UiAnchorXTween { Settings = new TweenSettings<float>(-300f, 0f, 0.2f) };
        var upward = Sleeping("Upward", _canvas.Transform);
        upward.AddComponent<TweenOnEnable>().tweenData = new UiAnchorYTween { Settings = new TweenSettings<float>(-300f, 0f, 0.2f) };

        sideways.SetActive(true);
        upward.SetActive(true);

        // No frame has run, so the start value is applied as soon as the object wakes.
        Assert.Equal(-300f, sideways.GetComponent<RectTransform>()!.AnchoredPosition.X);
        // One running tween here and none on the other rect separates a record that was played
        // from one that was ignored.
        Assert.Equal(1, Tween.StopAll(sideways.GetComponent<RectTransform>()!));
        Assert.Equal(0, Tween.StopAll(upward.GetComponent<RectTransform>()!));
        Assert.Equal(Vector2.Zero, upward.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void The_appear_tween_runs_on_the_rect_it_is_pointed_at()
    {
        var other = RectTransform.Create("Badge", _canvas.Transform);
        var item = Sleeping("Item", _canvas.Transform);
        var appear = item.AddComponent<TweenOnEnable>();
        // Start and end are equal and the duration is 0, so the target position holds at once and
        // the test needs no frame.
        appear.tweenData = new PositionTween { Settings = new TweenSettings<Vector3>(new Vector3(5f, 6f, 0f), new Vector3(5f, 6f, 0f), 0f) };
        appear.applyToOptional = other;

        item.SetActive(true);

        Assert.Equal(new Vector3(5f, 6f, 0f), other.Transform.Position);
        // Guards against the tween also moving the object that carries the component.
        Assert.NotEqual(new Vector3(5f, 6f, 0f), item.Transform.Position);
    }

    // kind → what the played tween moves on the player's object
    public static TheoryData<string> Kinds => ["position", "rotation", "scale", "anchor x", "anchor y"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_player_plays_every_kind_on_its_own_object(string kind)
    {
        var go = Sleeping("Button", _canvas.Transform);
        var rect = go.GetComponent<RectTransform>()!;
        var player = go.AddComponent<TweenPlayerUi>();
        // Each record has only a target value and a duration of 0, so the frame after Animate is
        // enough to reach the target. The last arm stands for "anchor y", the one kind not named.
        player.tweenData = kind switch
        {
            "position" => new PositionTween { Settings = new TweenSettings<Vector3>(new Vector3(40f, 50f, 0f), 0f) },
            "rotation" => new RotationTween { Settings = new TweenSettings<Vector3>(new Vector3(0f, 0f, 90f), 0f) },
            "scale" => new ScaleTween { Settings = new TweenSettings<Vector3>(new Vector3(2f), 0f) },
            "anchor x" => new UiAnchorXTween { Settings = new TweenSettings<float>(30f, 0f) },
            _ => new UiAnchorYTween { Settings = new TweenSettings<float>(-30f, 0f) },
        };
        go.SetActive(true);
        _game.Host.RunFrame();   // laid out once, as anything on screen is before it is played

        player.Animate();
        _game.Host.RunFrame();

        switch (kind)
        {
            case "position":
                Assert.Equal(new Vector3(40f, 50f, 0f), go.Transform.Position);
                break;
            case "rotation":
                // The rotation is stored in another form and converted back to Euler angles, hence
                // the rounding to three decimals.
                Assert.Equal(90f, Rotations.ToEuler(go.Transform.Rotation).Z, 3);
                break;
            case "scale":
                Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
                break;
            case "anchor x":
                // Comparing the whole vector also proves that the other axis stayed at 0.
                Assert.Equal(new Vector2(30f, 0f), rect.AnchoredPosition);
                break;
            default:
                Assert.Equal(new Vector2(0f, -30f), rect.AnchoredPosition);
                break;
        }
    }

    [Fact]
    public void A_player_without_a_record_it_knows_returns_an_empty_handle_and_changes_nothing()
    {
        var go = RectTransform.Create("Label", _canvas.Transform).GameObject;
        var player = go.AddComponent<TweenPlayerUi>();

        // With no record set at all, Animate must still return a handle that can be asked whether
        // it is alive.
        Assert.False(player.Animate().IsAlive);
        // ColorTween derives from TweenData but is none of the five kinds the player handles.
        player.tweenData = new ColorTween { Settings = new TweenSettings<Color>(Color.Red, 0f) };
        var handle = player.Animate();
        _game.Host.RunFrames(2);

        Assert.Equal(default, handle);
        Assert.Equal((Vector3.One, Vector2.Zero), (go.Transform.LocalScale, go.GetComponent<RectTransform>()!.AnchoredPosition));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_player_bound_to_its_button_plays_on_each_click_while_enabled(bool bind, bool plays)
    {
        var go = Sleeping("Button", _canvas.Transform);
        var button = go.AddComponent<Button>();
        var player = go.AddComponent<TweenPlayerUi>();
        player.autoBindToButton = bind;
        player.tweenData = new ScaleTween { Settings = new TweenSettings<Vector3>(new Vector3(0.9f), Vector3.One, 0.2f) };
        go.SetActive(true);

        button.OnClick.Invoke();
        // The count comes straight after the click, with no frame between. It also ends the tween,
        // so the check after the second click can't pick up this one.
        Assert.Equal(plays ? 1 : 0, Tween.StopAll(go.Transform));

        // Matters for the bound row: the click that played a moment ago must do nothing once the
        // component is disabled.
        player.Enabled = false;
        button.OnClick.Invoke();
        Assert.Equal(0, Tween.StopAll(go.Transform));
    }

    [Fact]
    public void A_player_can_play_when_created_and_again_on_every_enable()
    {
        var go = Sleeping("Badge", _canvas.Transform);
        var player = go.AddComponent<TweenPlayerUi>();
        player.playOnAwake = true;
        player.playOnEnable = true;
        player.tweenData = new ScaleTween { Settings = new TweenSettings<Vector3>(Vector3.Zero, Vector3.One, 0.2f) };

        go.SetActive(true);
        // Both tweens run on the same transform at once, so the second play does not replace the
        // first.
        Assert.Equal(2, Tween.StopAll(go.Transform));   // created, then enabled

        go.SetActive(false);
        go.SetActive(true);
        // Waking an object again repeats the play on enable but not the play on creation, so one
        // tween is left instead of two.
        Assert.Equal(1, Tween.StopAll(go.Transform));
    }

    // Wired while asleep and then woken, as a scene builds its objects.
    private static GameObject Sleeping(string name, Transform parent)
    {
        // Created under its parent first and put to sleep before any component is added, so a
        // component's first wake comes after the test has set its fields.
        var go = RectTransform.Create(name, parent).GameObject;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// A record type private to these tests, used where the player must meet a kind it does not
    /// know.
    /// </summary>
    private sealed class ColorTween : TweenData<Color>
    {
    }
}
