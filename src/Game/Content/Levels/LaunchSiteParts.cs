using Ostrel.Engine;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Content.Levels;

/// <summary>The objects of a launch site that the sling component is wired to.</summary>
public sealed record LaunchSiteParts(
    GameObject Sling,
    Transform LeftPost,
    Transform RightPost,
    GameObject LeftRope,
    GameObject RightRope,
    Transform SlingCenter,
    VirtualCamera LaunchCamera,
    VirtualCamera UpgradeCamera,
    ParticleSystem UpgradeParticles,
    Material RopeMaterial);
