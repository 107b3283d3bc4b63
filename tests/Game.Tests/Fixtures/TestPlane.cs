/*
 * Makes a template for a plane of boxes and spheres, so flight and crash tests know its dimensions
 * and tuning values. Create hands Template a function that calls Build. Build adds the body,
 * parts, wheels, boosters and marker points, wires them into the airplane's fields, and then adds
 * one upgrade entry per stage. The tune callback runs last, so it can override anything set before
 * it.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Runtime.Gameplay;

namespace Ostrel.Game.Tests.Fixtures;

/// <summary>One stage of the test plane: its four flight values; the tail fin comes with stage 1 and later.</summary>
internal sealed record TestStage(float PerfectLiftWindow, float TopSpeed, float LiftMultiplier, float DecayMultiplier = 1f);

/// <summary>
/// A box plane on the plane layer, resting at the origin on three wheels: a main body, two wings, a
/// tail fin shown from stage 1 on, a propeller, and a pair of boosters. Every stage has its own
/// showcase camera and burst, so the stage showcases can be watched.
/// </summary>
internal static class TestPlane
{
    /// <summary>
    /// A layer number, not a mask: it has to be shifted into a bit wherever a LayerMask is built.
    /// TestGame turns off collisions of this layer with itself.
    /// </summary>
    public const int Layer = 8;
    public const float BurstDuration = 1f;

    /// <summary>
    /// Each stage beats the one before in lift window, top speed and lift, while the decay
    /// multiplier stays at its default of 1.
    /// </summary>
    public static readonly TestStage[] DefaultStages =
    [
        new(0f, 30f, 0.7f),
        new(0.05f, 35f, 0.8f),
        new(0.1f, 40f, 0.9f),
    ];

    public static Template Create(IReadOnlyList<TestStage>? stages = null, string name = "Test Plane", Action<Airplane>? tune = null) =>
        new(name, root => Build(root, stages ?? DefaultStages, tune));

    private static void Build(GameObject root, IReadOnlyList<TestStage> stages, Action<Airplane>? tune)
    {
        root.Layer = Layer;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        // With engine gravity off the body does not fall by itself; the flight model takes gravity
        // as an argument of its step.
        body.UseGravity = false;
        var airplane = root.AddComponent<Airplane>();

        // DemolitionTests expects exactly these four plane parts, so adding one here changes its
        // count.
        var mainBody = Part(root, "Main Body", new Vector3(0f, 0.6f, 0f), new Vector3(0.6f, 0.5f, 2f), isMainBody: true);
        var leftWing = Part(root, "Left Wing", new Vector3(-1.2f, 0.7f, 0.2f), new Vector3(1.8f, 0.08f, 0.6f));
        var rightWing = Part(root, "Right Wing", new Vector3(1.2f, 0.7f, 0.2f), new Vector3(1.8f, 0.08f, 0.6f));
        var tailFin = Part(root, "Tail Fin", new Vector3(0f, 1.1f, -0.9f), new Vector3(0.06f, 0.5f, 0.3f));
        // Wheel centres are relative to the main body at y = 0.6, so 0.6 - 0.4 = 0.2, and the
        // radius of 0.2 puts the lowest point at y = 0. The pad of the test level has its top at
        // -0.51 + 0.5 = -0.01, just below the wheels.
        Wheel(mainBody, new Vector3(-0.4f, -0.4f, 0.4f));
        Wheel(mainBody, new Vector3(0.4f, -0.4f, 0.4f));
        Wheel(mainBody, new Vector3(0f, -0.4f, -0.8f));

        var shadow = Child(root, "Shadow", new Vector3(0f, 0.01f, 0f)).AddComponent<SpriteRenderer>();
        shadow.Color = new Color(0f, 0f, 0f, 0.6f);
        var propeller = Child(mainBody.GameObject, "Propeller", new Vector3(0f, 0f, 1.05f)).AddComponent<Propeller>();

        var boosters = Child(root, "Boosters", Vector3.Zero).AddComponent<Boosters>();
        boosters.leftBoosterRigidbody = Booster(boosters.GameObject, "Left Booster", new Vector3(-0.5f, 0.35f, 0f));
        boosters.rightBoosterRigidbody = Booster(boosters.GameObject, "Right Booster", new Vector3(0.5f, 0.35f, 0f));
        boosters.leftParticles = boosters.leftBoosterRigidbody.GameObject.AddComponent<ParticleSystem>();
        boosters.rightParticles = boosters.rightBoosterRigidbody.GameObject.AddComponent<ParticleSystem>();
        boosters.GameObject.SetActive(false);

        airplane.mainRigidbody = body;
        airplane.propeller = propeller;
        airplane.leftWingPart = leftWing;
        airplane.rightWingPart = rightWing;
        airplane.boosters = boosters;
        airplane.blobShadowRenderer = shadow;
        airplane.backMostPointTransform = Child(root, "Back Most Point", new Vector3(0f, 0.6f, -1f)).Transform;
        airplane.ropeHookPointTransform = Child(root, "Rope Hook", new Vector3(0f, 0.6f, -0.9f)).Transform;
        airplane.cameraFollowPointTransform = Child(root, "Camera Point", new Vector3(0f, 0.8f, 0f)).Transform;
        // Layers are bit positions, so layer 8 adds 1 << 8 = 256. The second bit covers the finish
        // trigger of the test level, which lies on the ignore-raycast layer.
        airplane.flagDetectionIgnoreLayers = new LayerMask((1 << Layer) | (1 << Physics.IgnoreRaycastLayer));

        for (var i = 0; i < stages.Count; i++)
        {
            var s = stages[i];
            var camera = Child(root, $"Stage {i} Camera", new Vector3(-4f, 2f, 4f)).AddComponent<VirtualCamera>();
            camera.Priority = 10;
            // Kept off so that a stage camera, whose priority equals that of the scene cameras,
            // cannot take part until it is switched on.
            camera.GameObject.SetActive(false);
            var burst = Child(root, $"Stage {i} Burst", Vector3.Zero).AddComponent<ParticleSystem>();
            burst.Duration = BurstDuration;
            // Entries are added in stage order, so the index is the stage number. A plane with a
            // single stage never lists the tail fin as unlocked, although the part still exists
            // under the root.
            airplane.upgrades.Add(new Airplane.Level
            {
                PerfectLiftWindow = s.PerfectLiftWindow,
                TopSpeed = s.TopSpeed,
                LiftMultiplier = s.LiftMultiplier,
                ThrustGravitationalDecayMultiplier = s.DecayMultiplier,
                UpgradeAngleCamera = camera,
                UpgradeParticleSystem = burst,
                UnlockedParts = i == 0 ? [leftWing, rightWing] : [leftWing, rightWing, tailFin],
            });
        }

        tune?.Invoke(airplane);
    }

    private static PlanePart Part(GameObject root, string name, Vector3 position, Vector3 size, bool isMainBody = false)
    {
        var go = Child(root, name, position);
        go.AddComponent<BoxCollider>().Size = size;
        var part = go.AddComponent<PlanePart>();
        part.isMainBody = isMainBody;
        return part;
    }

    private static void Wheel(PlanePart body, Vector3 localPosition)
    {
        var wheel = body.GameObject.AddComponent<SphereCollider>();
        wheel.Center = localPosition;
        wheel.Radius = 0.2f;
    }

    private static Rigidbody Booster(GameObject parent, string name, Vector3 position)
    {
        var go = Child(parent, name, position);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.8f);
        var body = go.AddComponent<Rigidbody>();
        // Kinematic, so physics forces do not move the boosters while they hang on the plane.
        body.IsKinematic = true;
        return body;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        // Children do not inherit the layer of their parent, so it is set on each one.
        var go = new GameObject(name, parent.Transform) { Layer = Layer };
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}
