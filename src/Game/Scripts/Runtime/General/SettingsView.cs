using Ostrel.Engine;
using Ostrel.Engine.UI;

namespace Runtime.General;

/// <summary>Two on/off toggles for the music and the effects: on is full volume, off is silence.</summary>
public sealed class SettingsView : Component
{
    public Toggle? musicToggle { get; set; }

    public Toggle? soundToggle { get; set; }

    /// <summary>Without it the toggles still move but the volumes stay.</summary>
    public Settings? settings { get; set; }

    private Action<bool>? _onMusic;
    private Action<bool>? _onSound;

    protected override void OnEnable()
    {
        _onMusic ??= OnMusicToggled;
        _onSound ??= OnSoundToggled;
        // The saved position is shown before listening, so showing it changes nothing.
        if (musicToggle is not null)
        {
            musicToggle.SetIsOnWithoutNotify(LocalPreferences.MusicVolume > 0f);
            musicToggle.OnValueChanged.AddListener(_onMusic);
        }

        if (soundToggle is not null)
        {
            soundToggle.SetIsOnWithoutNotify(LocalPreferences.SFXVolume > 0f);
            soundToggle.OnValueChanged.AddListener(_onSound);
        }
    }

    protected override void OnDisable()
    {
        if (_onMusic is not null)
            musicToggle?.OnValueChanged.RemoveListener(_onMusic);
        if (_onSound is not null)
            soundToggle?.OnValueChanged.RemoveListener(_onSound);
    }

    private void OnMusicToggled(bool isOn)
    {
        if (settings is null)
            return;
        var volume = isOn ? 1f : 0f;
        settings.SetMusicVolume(volume);
        LocalPreferences.MusicVolume = volume;
    }

    private void OnSoundToggled(bool isOn)
    {
        if (settings is null)
            return;
        var volume = isOn ? 1f : 0f;
        settings.SetSFXVolume(volume);
        LocalPreferences.SFXVolume = volume;
    }
}
