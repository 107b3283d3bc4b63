using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Content.Cameras;

/// <summary>
/// The cameras of the game scene: the real camera with its rig, the upgrade view of the plane at
/// rest and the chase camera that follows it in flight. The sling brings the launch camera and
/// each plane its stage showcase cameras; all of them share one priority group, so whichever the
/// game makes live last is shown, reached by a short eased blend.
/// </summary>
public static class GameCameras
{
    public const float BlendSeconds = 0.6f;

    /// <summary>Where the chase camera sits relative to the plane: behind and above.</summary>
    public static Vector3 ChaseOffset { get; } = new(0f, 2.5f, -6f);

    public static (Camera Main, CameraRig Rig) CreateMain()
    {
        var main = new GameObject("Main Camera") { Tag = "MainCamera" };
        main.Transform.Position = new Vector3(0f, 3f, -8f);
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.2f;
        camera.FarClip = 1400f;
        var rig = main.AddComponent<CameraRig>();
        rig.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, BlendSeconds);
        return (camera, rig);
    }

    /// <summary>
    /// Three-quarter view from the front left, a little above the plane resting at the origin. It
    /// looks at a point below the plane, so the plane sits in the upper middle of the screen, clear
    /// of the upgrade cards along the bottom, about a third of the screen tall.
    /// </summary>
    public static VirtualCamera CreateUpgradeCamera()
    {
        var o = new GameObject("Upgrade Camera");
        o.Transform.Position = new Vector3(-3.6f, 3.7f, 6.5f);
        o.Transform.LookAt(new Vector3(0.3f, -0.9f, 0f));
        var view = o.AddComponent<VirtualCamera>();
        view.FieldOfView = 40f;
        // In a portrait window the whole wingspan stays in view.
        view.MinHorizontalFieldOfView = 50f;
        return view;
    }

    /// <summary>The chase camera: it keeps a fixed look down the level, follows with a little lag and stays above the ground.</summary>
    public static VirtualCamera CreateAirplaneCamera()
    {
        var o = new GameObject("Airplane Camera");
        o.Transform.Position = ChaseOffset;
        o.Transform.Rotation = Rotations.LookRotation(new Vector3(0f, -2.5f, 12f));
        var view = o.AddComponent<VirtualCamera>();
        view.FollowOffset = ChaseOffset;
        view.FollowDamping = 0.12f;
        // Look a few metres past the plane, so it sits a little below the middle with the way ahead in view.
        view.LookAtOffset = new Vector3(0f, 0.6f, 5f);
        view.FieldOfView = 62f;
        o.AddComponent<GroundClearance>();
        return view;
    }
}
