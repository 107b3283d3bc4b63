/*
 * Checks when a FeedbackPlayer turns a button press or a toggle change into a click. The
 * constructor starts a headless host and hands a FeedbackManager one audio source. Each test then
 * builds a control with Control, works it, and counts the one-shots sounding on that shared
 * source.
 */
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.UI;
using Runtime.Feedback;

namespace Ostrel.Game.Tests.Sound;

public sealed class FeedbackTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AudioSource _clicks;
    /// <summary>
    /// 800 samples on one channel at 8000 Hz last 0.1 s. No test runs a frame after a click has
    /// begun, so clicks overlap and the count of one-shots equals the clicks started.
    /// </summary>
    private readonly FeedbackData _click = new() { OneShotClip = new AudioClip("click", new float[800], 1, 8000), ClipVolume = 0.5f };

    public FeedbackTests()
    {
        _host.Start();
        var manager = new GameObject("Feedback").AddComponent<FeedbackManager>();
        _clicks = manager.GameObject.AddComponent<AudioSource>();
        manager.audioSource = _clicks;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_button_clicks_at_once_and_stops_when_its_player_is_disabled()
    {
        var (player, button, _) = Control(withToggle: false, _click);

        button!.OnClick.Invoke();
        Assert.Equal(1, _clicks.OneShotsPlaying);

        // The count stays at 1 because the first click is still sounding; a second one would make
        // it 2.
        player.Enabled = false;
        button.OnClick.Invoke();
        Assert.Equal(1, _clicks.OneShotsPlaying);
    }

    [Fact]
    public void A_toggle_is_heard_only_from_the_frame_after_its_player_is_enabled()
    {
        var (_, _, toggle) = Control(withToggle: true, _click);
        toggle!.IsOn = false;
        toggle.IsOn = true;
        Assert.Equal(0, _clicks.OneShotsPlaying);

        // The player begins listening to its toggle during this frame, so the two changes before
        // it went unheard and the two after it both count.
        _host.RunFrame();
        toggle.IsOn = false;
        toggle.IsOn = true;

        Assert.Equal(2, _clicks.OneShotsPlaying);
    }

    [Fact]
    public void A_player_disabled_before_its_first_frame_never_starts_listening_to_its_toggle()
    {
        var (player, _, toggle) = Control(withToggle: true, _click);
        player.Enabled = false;
        _host.RunFrame();

        toggle!.IsOn = !toggle.IsOn;

        Assert.Equal(0, _clicks.OneShotsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_record_or_a_clip_a_player_stays_silent(bool withRecord)
    {
        var (_, button, _) = Control(withToggle: false, withRecord ? new FeedbackData() : null);

        button!.OnClick.Invoke();

        Assert.Equal(0, _clicks.OneShotsPlaying);
    }

    private static (FeedbackPlayer Player, Button? Button, Toggle? Toggle) Control(bool withToggle, FeedbackData? data)
    {
        var go = new GameObject("Control");
        // Kept inactive while it is assembled, so the player already has its record and its button
        // or toggle when it is activated.
        go.SetActive(false);
        var button = withToggle ? null : go.AddComponent<Button>();
        var toggle = withToggle ? go.AddComponent<Toggle>() : null;
        var player = go.AddComponent<FeedbackPlayer>();
        player.feedback = data;
        go.SetActive(true);
        return (player, button, toggle);
    }
}
