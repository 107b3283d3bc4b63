/*
 * Follows the player's settings between the toggles, the saved preferences and the audio mixer.
 * Settings turns a volume into decibels on an exposed mixer parameter and saves it, while
 * SettingsView shows the saved state on its toggles and passes changes on. Each test runs in a
 * GameProcess with a data folder of its own, so saved values do not leak from one test to the
 * next. Preferences that a test wants to find already saved are set before the settings or the
 * view come alive.
 */
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Support;
using Runtime.General;

namespace Ostrel.Game.Tests.Sound;

public sealed class SettingsTests : IDisposable
{
    private readonly GameProcess _game = new();
    private readonly AudioMixer _mixer = new();

    public SettingsTests()
    {
        // Both parameters have to be exposed before a Settings is created, because it applies the
        // saved volumes as it comes alive.
        _mixer.ExposeVolume(Settings.MusicVolumeParam, _mixer.AddGroup("Music"));
        _mixer.ExposeVolume(Settings.SFXVolumeParam, _mixer.AddGroup("Effects"));
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// NaN stands for a parameter the mixer does not expose; it equals none of the expected levels,
    /// so the assertion fails instead of reading 0 dB.
    /// </summary>
    private float Decibels(string parameter) => _mixer.GetFloat(parameter, out var db) ? db : float.NaN;

    /// <summary>
    /// Decibels are 20 * log10(volume): 0.5 gives -6.0206 and 0.0011 gives -59.1721. At 0.001 the
    /// formula would give -60, but from there down the volume counts as silence and goes to the
    /// floor of -80.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.0011f, -59.1721f)]
    [InlineData(0.001f, -80f)]
    [InlineData(0f, -80f)]
    public void A_volume_reaches_the_mixer_in_decibels_and_is_saved_as_it_was_given(float volume, float decibels)
    {
        var settings = CreateSettings();

        settings.SetMusicVolume(volume);
        settings.SetSFXVolume(volume);

        Assert.Equal(decibels, Decibels(Settings.MusicVolumeParam), 0.001f);
        Assert.Equal(decibels, Decibels(Settings.SFXVolumeParam), 0.001f);
        Assert.Equal((volume, volume), (LocalPreferences.MusicVolume, LocalPreferences.SFXVolume));
    }

    [Fact]
    public void The_saved_volumes_are_applied_when_the_settings_are_created()
    {
        LocalPreferences.MusicVolume = 0.5f;
        LocalPreferences.SFXVolume = 0f;

        CreateSettings();

        Assert.Equal(-6.0206f, Decibels(Settings.MusicVolumeParam), 0.001f);
        Assert.Equal(-80f, Decibels(Settings.SFXVolumeParam));
    }

    [Fact]
    public void The_toggles_show_the_saved_volumes_quietly_and_switch_between_full_and_silent()
    {
        LocalPreferences.MusicVolume = 0.4f;
        LocalPreferences.SFXVolume = 0f;
        var settings = CreateSettings();
        var (view, music, sound) = CreateView(settings);
        var changes = 0;
        // Counts change events from before the view is shown, so a toggle that announced its
        // initial state would be caught.
        music.OnValueChanged.AddListener(_ => changes++);

        view.GameObject.SetActive(true);
        // Any volume above zero shows as on, so 0.4 reads true and 0 reads false.
        Assert.Equal((true, false, 0), (music.IsOn, sound.IsOn, changes));
        Assert.Equal(0.4f, LocalPreferences.MusicVolume);   // showing the saved state wrote nothing

        // A toggle knows only full and silent: off saves 0 and on saves 1, so the earlier 0.4 is
        // not brought back.
        music.IsOn = false;
        sound.IsOn = true;
        Assert.Equal((-80f, 0f), (Decibels(Settings.MusicVolumeParam), Decibels(Settings.SFXVolumeParam)));
        Assert.Equal((0f, 1f), (LocalPreferences.MusicVolume, LocalPreferences.SFXVolume));

        // A hidden view stops listening: the toggle still moves, but the mixer stays at -80.
        view.GameObject.SetActive(false);
        music.IsOn = true;
        Assert.Equal(-80f, Decibels(Settings.MusicVolumeParam));
    }

    [Fact]
    public void The_invert_pitch_toggle_shows_the_saved_choice_and_saves_a_new_one()
    {
        LocalPreferences.InvertPitch = true;
        var (view, _, _) = CreateView(CreateSettings());
        var invert = new GameObject("Invert", view.Transform).AddComponent<Toggle>();
        // Assigned while the view is still inactive, since the view reads the saved choice into
        // its toggles on activation.
        view.invertPitchToggle = invert;

        view.GameObject.SetActive(true);
        Assert.True(invert.IsOn);

        invert.IsOn = false;
        Assert.False(LocalPreferences.InvertPitch);
        invert.IsOn = true;
        Assert.True(LocalPreferences.InvertPitch);
    }

    [Fact]
    public void The_ghost_toggle_is_on_until_switched_off_and_the_choice_is_on_disk_at_once_and_after_a_restart()
    {
        var (view, _, _) = CreateView(CreateSettings());
        var ghost = new GameObject("Ghost", view.Transform).AddComponent<Toggle>();
        view.ghostToggle = ghost;
        view.GameObject.SetActive(true);
        Assert.True(ghost.IsOn);

        ghost.IsOn = false;
        // Read straight after the change with no frame in between, so the choice must be written
        // at once and not at shutdown.
        Assert.Contains("\"GhostShown\": 0", _game.PreferencesFileText, StringComparison.Ordinal);
        _game.Restart();
        Assert.False(LocalPreferences.GhostShown);
    }

    [Fact]
    public void Without_settings_the_toggles_move_and_the_volumes_stay()
    {
        // These settings put the default volume of 1 on the mixer as 0 dB, but the view is given
        // none, so its toggle has nothing to pass the change to.
        var settings = CreateSettings();
        var (view, music, _) = CreateView(null);
        view.GameObject.SetActive(true);

        music.IsOn = false;

        Assert.False(music.IsOn);
        Assert.Equal(0f, Decibels(Settings.MusicVolumeParam));
        Assert.Equal(1f, LocalPreferences.MusicVolume);
        Assert.NotNull(settings);
    }

    private Settings CreateSettings()
    {
        var go = new GameObject("Settings");
        // Inactive until the mixer is assigned; activation is what applies the saved volumes, and
        // it needs the mixer by then.
        go.SetActive(false);
        var settings = go.AddComponent<Settings>();
        settings.audioMixer = _mixer;
        go.SetActive(true);
        return settings;
    }

    /// <summary>
    /// Returns the view still inactive, so a test can add toggles or listeners first and choose the
    /// moment it is shown.
    /// </summary>
    private static (SettingsView View, Toggle Music, Toggle Sound) CreateView(Settings? settings)
    {
        var go = new GameObject("Settings View");
        go.SetActive(false);
        var music = new GameObject("Music", go.Transform).AddComponent<Toggle>();
        var sound = new GameObject("Sound", go.Transform).AddComponent<Toggle>();
        var view = go.AddComponent<SettingsView>();
        view.musicToggle = music;
        view.soundToggle = sound;
        view.settings = settings;
        return (view, music, sound);
    }
}
