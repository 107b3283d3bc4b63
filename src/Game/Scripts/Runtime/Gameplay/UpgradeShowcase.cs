using Ostrel.Engine.Audio;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tasks;
using Runtime.General;

namespace Runtime.Gameplay;

/// <summary>
/// The short show a new sling or plane stage gets: the upgrade screen steps aside, a camera swings to
/// the upgraded thing, a burst plays, the change appears with a sound, and the view swings back.
/// </summary>
internal static class UpgradeShowcase
{
    public static async Task Play(VirtualCamera? camera, Action? playBurst, float burstDuration, Action change, AudioClip? clip, CancellationToken token)
    {
        var manager = GameManager.Instance;
        manager?.DisableUI(false);
        var rig = CameraRig.Main;
        var remembered = rig?.LiveCamera;
        camera?.GameObject.SetActive(true);
        camera?.MakeLive();
        await Frames.Delay((rig?.DefaultBlendTime ?? 0f) + 0.2f, token);

        if (playBurst is not null)
        {
            playBurst();
            await Frames.Delay(burstDuration * 0.5f, token);
        }

        change();
        SoundManager.Instance?.PlayOneShot(clip, 1f, false);
        await Frames.Delay(1f, token);

        remembered?.MakeLive();
        camera?.GameObject.SetActive(false);
        manager?.EnableUI(false);
    }
}
