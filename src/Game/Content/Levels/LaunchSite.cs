using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Content.Props;
using Runtime.Gameplay;

namespace Ostrel.Game.Content.Levels;

/// <summary>
/// The start of every level: a wooden launch deck on a hilltop with the sling's two posts at the
/// world origin. The plane rests at the origin on the deck (its top is y = 0); the deck is the
/// collider tagged "LaunchPad", and where it ends the plane is in the air, well above the valley.
/// </summary>
public static class LaunchSite
{
    public const string LaunchPadTag = "LaunchPad";

    /// <summary>The deck spans x in ±<see cref="DeckHalfWidth"/> and z from <see cref="DeckBack"/> to <see cref="DeckFront"/>.</summary>
    public const float DeckHalfWidth = 4.5f;

    public const float DeckBack = -9f;

    public const float DeckFront = 7f;

    /// <summary>Height of the hilltop just below the deck, so the deck stands proud of the grass.</summary>
    public const float HilltopHeight = -0.35f;

    /// <summary>Sideways distance of each post (where its rope is tied) from the middle.</summary>
    public const float PostX = 3.3f;

    public const float PostAnchorHeight = 1.85f;

    /// <summary>
    /// The hill under the deck and the slopes down to the valley at <paramref name="floorHeight"/>:
    /// a ground shape to combine with a level's own (take the higher of the two near the start).
    /// </summary>
    public static float HillShape(float x, float z, float floorHeight)
    {
        // Flat top a little wider and longer than the deck; steep front so the plane is soon high above the ground.
        var across = 1f - Mathf.SmoothStep(0f, 1f, (MathF.Abs(x) - 13f) / 18f);
        var along = z < 9f
            ? 1f - Mathf.SmoothStep(0f, 1f, (-z - 45f) / 30f)
            : 1f - Mathf.SmoothStep(0f, 1f, (z - 9f) / 24f);
        var top = HilltopHeight;
        return floorHeight + ((top - floorHeight) * across * along);
    }

    /// <summary>The deck and the sling: posts, ropes, its cameras and its upgrade sparkles.</summary>
    public static Sling Build(LevelKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        BuildDeck(kit.Root);

        var sling = new GameObject("Sling", kit.Root.Transform);
        var left = BuildPost(sling, -1f);
        var right = BuildPost(sling, 1f);

        var centre = new GameObject("Sling Centre", sling.Transform);
        centre.Transform.LocalPosition = new Vector3(0f, 1f, 0f);

        var ropeMaterial = new Material(Shader.Lit, Color.White) { Name = "Rope" };
        var leftRope = BuildRope(sling, "Left Rope", left, ropeMaterial);
        var rightRope = BuildRope(sling, "Right Rope", right, ropeMaterial);

        var launchCamera = new GameObject("Launch Camera", sling.Transform);
        launchCamera.Transform.LocalPosition = new Vector3(0f, 3.6f, -11.5f);
        launchCamera.Transform.LookAt(new Vector3(0f, 0.2f, 12f));
        var launchView = launchCamera.AddComponent<VirtualCamera>();
        launchView.FieldOfView = 55f;
        // A portrait window widens the view until both posts (3.3 m either side, 11.5 m ahead) are in it.
        launchView.MinHorizontalFieldOfView = 48f;
        launchView.Subject = centre.Transform;

        var upgradeCamera = new GameObject("Sling Upgrade Camera", sling.Transform);
        upgradeCamera.Transform.LocalPosition = new Vector3(-5.5f, 2.6f, 5.5f);
        upgradeCamera.Transform.LookAt(new Vector3(0f, 1.1f, 0f));
        var upgradeView = upgradeCamera.AddComponent<VirtualCamera>();
        upgradeView.FieldOfView = 50f;
        upgradeView.Subject = centre.Transform;
        upgradeCamera.SetActive(false);

        var sparkles = new GameObject("Sling Upgrade Sparkles", sling.Transform);
        sparkles.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var particles = sparkles.AddComponent<ParticleSystem>();
        particles.Settings = Effects.Effects.UpgradeSparkles(Palette.RecordBanner);

        var component = sling.AddComponent<Sling>();
        component.leftPostTransform = left.Transform;
        component.rightPostTransform = right.Transform;
        component.leftRopeTransform = leftRope.Transform;
        component.rightRopeTransform = rightRope.Transform;
        component.leftRopeRenderer = leftRope.GetComponent<MeshRenderer>();
        component.rightRopeRenderer = rightRope.GetComponent<MeshRenderer>();
        component.slingCenter = centre.Transform;
        component.launchCamera = launchView;
        component.upgradeCamera = upgradeView;
        component.upgradeParticleSystem = particles;
        // The plane may go sideways until its wing tips would reach a post, and back as far as the deck allows.
        component.widthLaunchMargin = 1.5f;
        component.frontDepth = 0.5f;
        component.launchDepth = 4.5f;
        component.ropeReleaseDistance = 9f;
        return component;
    }

    private static void BuildDeck(GameObject root)
    {
        var deck = new GameObject("Launch Pad", root.Transform) { Tag = LaunchPadTag };
        const float thickness = 1.2f;
        var length = DeckFront - DeckBack;
        deck.Transform.LocalPosition = new Vector3(0f, -thickness * 0.5f, (DeckBack + DeckFront) * 0.5f);
        deck.AddComponent<BoxCollider>().Size = new Vector3(DeckHalfWidth * 2f, thickness, length);

        var parts = new List<MeshPart>
        {
            new(MeshBuilder.Box(new Vector3(DeckHalfWidth * 2f, thickness, length), Palette.DeckEdge), Vector3.Zero),
        };
        // Planks across the deck, in two shades, sitting just proud of the frame.
        const float plank = 0.5f;
        var count = (int)(length / plank);
        for (var i = 0; i < count; i++)
        {
            var z = (-length * 0.5f) + ((i + 0.5f) * plank);
            var colour = i % 2 == 0 ? Palette.Deck : PropMeshes.Shade(Palette.Deck, 0.9f);
            parts.Add(new MeshPart(MeshBuilder.Box(new Vector3((DeckHalfWidth * 2f) - 0.3f, 0.06f, plank - 0.05f), colour), new Vector3(0f, (thickness * 0.5f) + 0.0f, z)));
        }

        // A painted stripe down the middle shows the way to launch.
        parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(0.25f, 0.07f, length - 1f), Color.White), new Vector3(0f, (thickness * 0.5f) + 0.005f, 0f)));
        deck.AddComponent<MeshFilter>().Mesh = MeshBuilder.Merge(parts, "Launch Pad");
        deck.AddComponent<MeshRenderer>();
    }

    /// <summary>A forked wooden post; the returned object is the point its rope is tied to.</summary>
    private static GameObject BuildPost(GameObject sling, float side)
    {
        var post = new GameObject(side < 0 ? "Left Post" : "Right Post", sling.Transform);
        post.Transform.LocalPosition = new Vector3(side * (PostX + 0.25f), 0f, 0f);
        var lean = side * 14f;
        post.AddComponent<MeshFilter>().Mesh = MeshBuilder.Merge(
        [
            new MeshPart(MeshBuilder.Cylinder(0.2f, 1.5f, 8, Palette.SlingWood), new Vector3(0f, 0.75f, 0f)),
            new MeshPart(MeshBuilder.Cylinder(0.11f, 0.75f, 7, Palette.SlingWood), new Vector3(-0.17f, 1.75f, 0f), Rotations.Euler(0, 0, lean + 14f)),
            new MeshPart(MeshBuilder.Cylinder(0.11f, 0.75f, 7, Palette.SlingWood), new Vector3(0.17f, 1.75f, 0f), Rotations.Euler(0, 0, lean - 14f)),
            new MeshPart(MeshBuilder.Cylinder(0.24f, 0.12f, 8, Palette.SlingWoodDark), new Vector3(0f, 1.4f, 0f)),
            new MeshPart(MeshBuilder.Cylinder(0.26f, 0.12f, 8, Palette.SlingWoodDark), new Vector3(0f, 0.35f, 0f)),
        ], "Sling Post");
        post.AddComponent<MeshRenderer>();

        var anchor = new GameObject(side < 0 ? "Left Anchor" : "Right Anchor", sling.Transform);
        anchor.Transform.LocalPosition = new Vector3(side * PostX, PostAnchorHeight, 0f);
        return anchor;
    }

    /// <summary>A rope: a unit cylinder along y that the sling stretches between its post and the plane.</summary>
    private static GameObject BuildRope(GameObject sling, string name, GameObject anchor, Material material)
    {
        var rope = new GameObject(name, sling.Transform);
        rope.Transform.LocalPosition = anchor.Transform.LocalPosition + new Vector3(0f, -0.5f, 0f);
        rope.AddComponent<MeshFilter>().Mesh = MeshBuilder.Cylinder(0.055f, 1f, 8);
        rope.AddComponent<MeshRenderer>().Material = material;
        return rope;
    }
}
