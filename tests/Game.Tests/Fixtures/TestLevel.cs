using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Runtime.Gameplay;

namespace Ostrel.Game.Tests.Fixtures;

/// <summary>How a test level is laid out.</summary>
internal sealed record TestLevelLayout
{
    public string Name { get; init; } = "Test Level";

    /// <summary>Sling force of each stage.</summary>
    public float[] SlingForces { get; init; } = [20f, 25f, 30f, 35f];

    /// <summary>Height of the flat ground; the launch pad's top is at 0.</summary>
    public float GroundY { get; init; } = -10f;

    /// <summary>Where the launch pad ends along +z.</summary>
    public float PadEnd { get; init; } = 4f;

    public float FinishZ { get; init; } = 400f;

    /// <summary>False leaves the pad untagged, so the plane never knows it stands on one.</summary>
    public bool PadTagged { get; init; } = true;

    /// <summary>A wall across the level at this depth, for crashes at a known place.</summary>
    public float? WallZ { get; init; }
}

/// <summary>
/// A flat level: a launch pad tagged "LaunchPad" under the sling at the origin, flat ground further
/// down, an optional wall, and a finish trigger. The sling's posts stand 2 m to either side.
/// </summary>
internal static class TestLevel
{
    public const float ParticleDuration = 1f;

    public static Template Create(TestLevelLayout? layout = null)
    {
        layout ??= new TestLevelLayout();
        return new Template(layout.Name, root => Build(root, layout));
    }

    private static void Build(GameObject root, TestLevelLayout layout)
    {
        var level = root.AddComponent<Level>();
        level.groundLevelElevation = layout.GroundY;
        foreach (var force in layout.SlingForces)
            level.upgrades.Add(new Level.UpgradeLevel { SlingForce = force, SlingTexture = new Texture(1, 1) });

        Box(root, "Ground", new Vector3(0f, layout.GroundY - 0.5f, 900f), new Vector3(300f, 1f, 2000f));
        var pad = Box(root, "Launch Pad", new Vector3(0f, -0.51f, (layout.PadEnd - 10f) * 0.5f), new Vector3(6f, 1f, layout.PadEnd + 10f));
        pad.Tag = layout.PadTagged ? "LaunchPad" : "Untagged";
        if (layout.WallZ is { } wallZ)
            Box(root, "Wall", new Vector3(0f, 0f, wallZ), new Vector3(300f, 200f, 1f));

        level.sling = BuildSling(root);

        var finish = new GameObject("Finish", root.Transform) { Layer = Physics.IgnoreRaycastLayer };
        finish.Transform.Position = new Vector3(0f, 0f, layout.FinishZ);
        var trigger = finish.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(300f, 300f, 2f);
        trigger.IsTrigger = true;
        var line = finish.AddComponent<Finish>();
        line.finishCameraTargetTransform = new GameObject("Finish Camera Target", finish.Transform).Transform;
        level.finish = line;
    }

    private static Sling BuildSling(GameObject root)
    {
        var go = new GameObject("Sling", root.Transform);
        var sling = go.AddComponent<Sling>();
        sling.leftPostTransform = At(go, "Left Post", new Vector3(-2f, 0f, 0f)).Transform;
        sling.rightPostTransform = At(go, "Right Post", new Vector3(2f, 0f, 0f)).Transform;
        sling.leftRopeTransform = At(go, "Left Rope", Vector3.Zero).Transform;
        sling.rightRopeTransform = At(go, "Right Rope", Vector3.Zero).Transform;
        sling.leftRopeRenderer = sling.leftRopeTransform.GameObject.AddComponent<MeshRenderer>();
        sling.rightRopeRenderer = sling.rightRopeTransform.GameObject.AddComponent<MeshRenderer>();
        sling.slingCenter = At(go, "Sling Centre", new Vector3(0f, 0.6f, 3f)).Transform;
        sling.widthLaunchMargin = 0.5f;
        sling.frontDepth = 0.5f;
        sling.launchDepth = 4f;

        sling.launchCamera = At(go, "Launch Camera", new Vector3(0f, 8f, -10f)).AddComponent<VirtualCamera>();
        sling.launchCamera.LookAt = sling.leftPostTransform.Parent;
        sling.launchCamera.LookAtOffset = new Vector3(0f, 0f, -2f);
        var upgradeCamera = At(go, "Sling Upgrade Camera", new Vector3(3f, 2f, -3f));
        sling.upgradeCamera = upgradeCamera.AddComponent<VirtualCamera>();
        upgradeCamera.SetActive(false);
        sling.upgradeParticleSystem = At(go, "Sling Burst", Vector3.Zero).AddComponent<ParticleSystem>();
        sling.upgradeParticleSystem.Duration = ParticleDuration;
        return sling;
    }

    private static GameObject Box(GameObject root, string name, Vector3 position, Vector3 size)
    {
        var go = At(root, name, position);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    private static GameObject At(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.Position = position;
        return go;
    }
}
