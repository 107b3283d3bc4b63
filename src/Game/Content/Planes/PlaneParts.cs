using Ostrel.Engine;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Content.Planes;

/// <summary>The objects of a built plane that its components are wired to.</summary>
public sealed class PlaneParts
{
    public required GameObject Root { get; init; }

    public required Rigidbody Body { get; init; }

    public required GameObject MainBody { get; init; }

    public required GameObject LeftWing { get; init; }

    public required GameObject RightWing { get; init; }

    /// <summary>Parts every stage shows besides the main body: wings, tailplane, a biplane's upper wing.</summary>
    public required IReadOnlyList<GameObject> BaseParts { get; init; }

    /// <summary>For each stage, the parts it adds (stage 0 adds none beyond the base).</summary>
    public required IReadOnlyList<IReadOnlyList<GameObject>> StageAddOns { get; init; }

    public required GameObject Propeller { get; init; }

    public required GameObject Boosters { get; init; }

    public required Rigidbody LeftBooster { get; init; }

    public required Rigidbody RightBooster { get; init; }

    public required ParticleSystem LeftFlame { get; init; }

    public required ParticleSystem RightFlame { get; init; }

    public required Transform RopeHookPoint { get; init; }

    public required Transform CameraFollowPoint { get; init; }

    public required Transform BackMostPoint { get; init; }

    public required SpriteRenderer Shadow { get; init; }

    /// <summary>One showcase camera per stage, each on an inactive object.</summary>
    public required IReadOnlyList<VirtualCamera> ShowcaseCameras { get; init; }

    /// <summary>One sparkle burst per stage.</summary>
    public required IReadOnlyList<ParticleSystem> StageSparkles { get; init; }

    /// <summary>Every part of the plane in hierarchy order, the main body first.</summary>
    public IEnumerable<GameObject> AllParts => [MainBody, .. BaseParts, .. StageAddOns.SelectMany(s => s)];

    /// <summary>The parts shown at a stage: the base parts and every add-on up to and including that stage.</summary>
    public IEnumerable<GameObject> UnlockedAt(int stage) => [.. BaseParts, .. StageAddOns.Take(stage + 1).SelectMany(s => s)];
}
