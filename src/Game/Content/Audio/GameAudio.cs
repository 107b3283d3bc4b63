using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Runtime.Feedback;
using Runtime.General;

namespace Ostrel.Game.Content.Audio;

/// <summary>
/// The game's sound rig: a mixer with a music and an effects bus behind the two volume settings, the
/// sound manager with its four sources, the volume settings and the click feedback. Build it once in
/// the game scene.
/// </summary>
public sealed class GameAudio
{
    private GameAudio(GameObject root, AudioMixer mixer, SoundManager soundManager, Settings settings, FeedbackManager feedbackManager, FeedbackData click)
    {
        Root = root;
        Mixer = mixer;
        SoundManager = soundManager;
        Settings = settings;
        FeedbackManager = feedbackManager;
        Click = click;
    }

    public GameObject Root { get; }

    /// <summary>Exposes "MusicVolume" and "SFXVolume" in decibels.</summary>
    public AudioMixer Mixer { get; }

    public SoundManager SoundManager { get; }

    public Settings Settings { get; }

    public FeedbackManager FeedbackManager { get; }

    /// <summary>The click every button and toggle plays.</summary>
    public FeedbackData Click { get; }

    public static GameAudio Build(Transform? parent = null)
    {
        var mixer = new AudioMixer("Game");
        var music = mixer.AddGroup("Music");
        var effects = mixer.AddGroup("Effects");
        mixer.ExposeVolume(Settings.MusicVolumeParam, music);
        mixer.ExposeVolume(Settings.SFXVolumeParam, effects);

        // Wired while asleep: the settings apply the saved volumes to the mixer as they wake.
        var root = new GameObject("Sound", parent);
        root.SetActive(false);
        var sound = root.AddComponent<SoundManager>();
        sound.backgroundSource = Source(root, "Music", music, loop: true, clip: null);
        sound.flyingWindSource = Source(root, "Wind", effects, loop: true, GameSounds.Wind);
        sound.effectsSource = Source(root, "Effects", effects, loop: false, clip: null);
        sound.boosterSource = Source(root, "Booster", effects, loop: true, GameSounds.Booster);

        var settings = root.AddComponent<Settings>();
        settings.audioMixer = mixer;

        var feedback = root.AddComponent<FeedbackManager>();
        feedback.audioSource = Source(root, "Clicks", effects, loop: false, clip: null);
        var click = new FeedbackData { OneShotClip = GameSounds.Click, ClipVolume = 0.8f };

        root.SetActive(true);
        return new GameAudio(root, mixer, sound, settings, feedback, click);
    }

    private static AudioSource Source(GameObject root, string name, AudioMixerGroup group, bool loop, AudioClip? clip)
    {
        var source = new GameObject(name, root.Transform).AddComponent<AudioSource>();
        source.OutputGroup = group;
        source.Loop = loop;
        source.Clip = clip;
        return source;
    }
}
