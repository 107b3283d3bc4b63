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

    /// <summary>Three-quarter view from the front left, a little above the plane resting at the origin.</summary>
    public static VirtualCamera CreateUpgradeCamera()
    {
        var o = new GameObject("Upgrade Camera");
        o.Transform.Position = new Vector3(-4.6f, 2.3f, 5.2f);
        o.Transform.LookAt(new Vector3(0.1f, 0.35f, 0.1f));
        var view = o.AddComponent<VirtualCamera>();
        view.FieldOfView = 42f;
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
        view.FieldOfView = 62f;
        o.AddComponent<GroundClearance>();
        return view;
    }
}
