using Ostrel.Engine;
using Ostrel.Engine.UI;

namespace Runtime.General;

/// <summary>
/// On/off toggles for the music and the effects (on is full volume, off is silence), for
/// inverted pitch (stick up raises the nose) and for the ghost of the level's best flight.
/// </summary>
public sealed class SettingsView : Component
{
    public Toggle? musicToggle { get; set; }

    public Toggle? soundToggle { get; set; }

    public Toggle? invertPitchToggle { get; set; }

    public Toggle? ghostToggle { get; set; }

    /// <summary>Without it the toggles still move but the volumes stay.</summary>
    public Settings? settings { get; set; }

    private Action<bool>? _onMusic;
    private Action<bool>? _onSound;
    private Action<bool>? _onInvertPitch;
    private Action<bool>? _onGhost;

    protected override void OnEnable()
    {
        _onMusic ??= OnMusicToggled;
        _onSound ??= OnSoundToggled;
        _onInvertPitch ??= static isOn => LocalPreferences.InvertPitch = isOn;
        _onGhost ??= static isOn => LocalPreferences.GhostShown = isOn;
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

        if (invertPitchToggle is not null)
        {
            invertPitchToggle.SetIsOnWithoutNotify(LocalPreferences.InvertPitch);
            invertPitchToggle.OnValueChanged.AddListener(_onInvertPitch);
        }

        if (ghostToggle is not null)
        {
            ghostToggle.SetIsOnWithoutNotify(LocalPreferences.GhostShown);
            ghostToggle.OnValueChanged.AddListener(_onGhost);
        }
    }

    protected override void OnDisable()
    {
        if (_onMusic is not null)
            musicToggle?.OnValueChanged.RemoveListener(_onMusic);
        if (_onSound is not null)
            soundToggle?.OnValueChanged.RemoveListener(_onSound);
        if (_onInvertPitch is not null)
            invertPitchToggle?.OnValueChanged.RemoveListener(_onInvertPitch);
        if (_onGhost is not null)
            ghostToggle?.OnValueChanged.RemoveListener(_onGhost);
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
