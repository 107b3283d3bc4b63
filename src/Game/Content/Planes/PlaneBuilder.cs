/*
 * Assembles a complete plane in code: meshes, colliders, mount points, shadow, boosters, showcase
 * cameras and the Airplane component that ties them together. CreateTemplate wraps Build in a
 * delegate, and Build makes the base parts, then the add-ons stage by stage, then the helpers, and
 * wires Airplane last because it refers to all of them. Small factories create the objects, and
 * most parts keep their transform at the root's origin, with meshes and colliders offset in plane
 * coordinates. Lists indexed by stage (add-ons, cameras, sparkles) must stay in step with the
 * design's stages, since the final loop joins them by index.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tweening;
using Ostrel.Game.Content.Audio;
using Ostrel.Game.Content.Levels;
using Ostrel.Game.Content.Props;
using Runtime.Gameplay;

namespace Ostrel.Game.Content.Planes;

/// <summary>
/// Builds a plane from its design: a root with the body and the <see cref="Airplane"/>, and under it
/// one object per part, each with its own mesh and collider so that it can fall on its own when the
/// plane breaks up. The root stands at the world origin with its wheels on y = 0 and its nose along
/// +z. Wheels are the only sphere colliders of a plane.
/// </summary>
public static class PlaneBuilder
{
    /// <summary>
    /// Turns a shape's y axis onto +z. Cylinders, cones and frustums stand along y, so this lays
    /// them along the fuselage, with a frustum's first radius at the tail end and its second toward
    /// the nose.
    /// </summary>
    private static readonly Vector3 Along = new(90f, 0f, 0f);

    /// <summary>A template that makes the plane of <paramref name="design"/>.</summary>
    public static Template CreateTemplate(PlaneDesign design)
    {
        // Checked here as well as in Build, so a missing design fails when the template is made
        // and not later, when the delegate runs.
        ArgumentNullException.ThrowIfNull(design);
        return new Template(design.Name, root => Build(root, design));
    }

    /// <summary>
    /// Fills an existing root and returns its Airplane. A design with no stages still gives a whole
    /// plane, with an empty upgrade list and no showcase cameras.
    /// </summary>
    public static Airplane Build(GameObject root, PlaneDesign design)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(design);
        // Make puts the children on this same layer. Collisions within the layer are switched off
        // and the ground probes skip it, so an object left on another layer could collide with its
        // own plane or be taken for ground.
        root.Layer = WorldLayers.Plane;
        var look = design.Look;
        var length = design.BodyLength;
        var radius = design.BodyRadius;
        // Keeps the belly 0.42 above the ground whatever the radius: a radius of 0.4 puts the
        // body's axis at 0.82.
        var bodyY = 0.42f + radius;
        var tailZ = -length * 0.5f;
        var noseZ = length * 0.5f;

        // One body on the root carries the parts' colliders. Engine gravity is off for it, so any
        // downward pull on the flying plane has to come from script.
        var body = root.AddComponent<Rigidbody>();
        body.Mass = design.Mass;
        body.UseGravity = false;

        // Flagged as the main body and kept out of baseParts, so it does not appear in any level's
        // UnlockedParts.
        var mainBody = Part(root, "Main Body");
        mainBody.GetComponent<PlanePart>()!.isMainBody = true;
        // Positions scale with the length: the taper runs from -0.48 to 0.30 of it and the nose
        // cylinder from 0.32 to 0.48. The trim ring's radius is 1.06 against the nose's 1.02, so
        // it stands proud where the two overlap instead of sharing a surface.
        Mesh(mainBody, MeshBuilder.Merge(
        [
            new MeshPart(MeshBuilder.Frustum(radius * 0.35f, radius, length * 0.78f, 10, look.PlaneBody), new Vector3(0, bodyY, -length * 0.09f), Rotations.Euler(Along)),
            new MeshPart(MeshBuilder.Cylinder(radius * 1.02f, length * 0.16f, 10, look.PlaneBody), new Vector3(0, bodyY, noseZ - (length * 0.1f)), Rotations.Euler(Along)),
            new MeshPart(MeshBuilder.Cylinder(radius * 1.06f, length * 0.04f, 10, look.PlaneTrim), new Vector3(0, bodyY, noseZ - (length * 0.17f)), Rotations.Euler(Along)),
            new MeshPart(MeshBuilder.Box(new Vector3(radius * 1.3f, radius * 0.5f, length * 0.24f), Palette.Glass), new Vector3(0, bodyY + (radius * 0.75f), length * 0.06f)),
            new MeshPart(MeshBuilder.Box(new Vector3(radius * 2.02f, radius * 0.25f, length * 0.5f), look.PlaneTrim), new Vector3(0, bodyY, -length * 0.12f), null, new Vector3(1f, 0.6f, 1f)),
            .. Wheel(new Vector3(-0.5f, 0.2f, length * 0.16f), 0.2f, bodyY),
            .. Wheel(new Vector3(0.5f, 0.2f, length * 0.16f), 0.2f, bodyY),
            .. Wheel(new Vector3(0f, 0.1f, tailZ + 0.2f), 0.1f, bodyY - (radius * 0.4f)),
        ], "Main Body"));
        // The underside sits at y = 0.42, so on flat ground the plane rests on its wheels and the
        // box touches only in a crash or a steep tilt.
        Box(mainBody, new Vector3(0, bodyY, -length * 0.05f), new Vector3(radius * 2f, radius * 2f, length * 0.95f));
        // Centres and radii repeat those of the Wheel meshes above and must change with them. Each
        // centre is as high as its radius (0.2 and 0.2, 0.1 and 0.1), which puts the contact
        // points on y = 0.
        WheelCollider(mainBody, new Vector3(-0.5f, 0.2f, length * 0.16f), 0.2f);
        WheelCollider(mainBody, new Vector3(0.5f, 0.2f, length * 0.16f), 0.2f);
        WheelCollider(mainBody, new Vector3(0f, 0.1f, tailZ + 0.2f), 0.1f);

        // A child of the main body with no PlanePart of its own, so it stays with the fuselage.
        var propeller = BuildPropeller(mainBody, new Vector3(0, bodyY, noseZ + 0.02f), radius);

        // Wing panels start at 0.7 of the body radius, inside the fuselage's width. With a span of
        // 6 and a radius of 0.4, each runs from 0.28 to 3 metres out.
        var half = design.WingSpan * 0.5f;
        var wingZ = length * 0.12f;
        var leftWing = Wing(root, "Left Wing", -1f, radius * 0.7f, half, design.WingHeight, wingZ, design.WingChord, look);
        var rightWing = Wing(root, "Right Wing", 1f, radius * 0.7f, half, design.WingHeight, wingZ, design.WingChord, look);
        var tail = Tailplane(root, new Vector3(0, bodyY + 0.02f, tailZ + 0.25f), look);
        // Parts the plane owns before any upgrade; they open the unlocked list of every level.
        var baseParts = new List<GameObject> { leftWing, rightWing, tail };
        if (design.Biplane)
            baseParts.Add(UpperWing(root, design, bodyY, wingZ, look));

        // Holds one list per stage, in stage order, for the upgrade loop further down to read by
        // index.
        var addOns = new List<IReadOnlyList<GameObject>>();
        // How far out the wing reaches so far. It grows with each stage that adds wing tips, so
        // the order of stages changes where later parts go.
        var tips = half;
        // Add-ons for all stages are built now and left active; nothing here hides the ones not
        // yet earned. UnlockedParts records which belong to which level.
        foreach (var stage in design.Stages)
        {
            var added = new List<GameObject>();
            if (stage.AddOns.HasFlag(PlaneAddOns.TailFin))
                added.Add(TailFin(root, new Vector3(0, bodyY, tailZ + 0.22f), length, look));
            if (stage.AddOns.HasFlag(PlaneAddOns.WingTips))
            {
                // Tips continue where the wing ends now. With half = 3 and an extension of 0.5
                // they cover 3 to 3.5, and a second stage with tips would go on from 3.5.
                added.Add(Wing(root, "Left Wing Tip", -1f, tips, tips + design.TipExtension, design.WingHeight, wingZ, design.WingChord * 0.82f, look, tip: true));
                added.Add(Wing(root, "Right Wing Tip", 1f, tips, tips + design.TipExtension, design.WingHeight, wingZ, design.WingChord * 0.82f, look, tip: true));
                // Must follow both Wing calls, which need the old reach, and come before the
                // canopy, whose winglets need the new one.
                tips += design.TipExtension;
            }

            if (stage.AddOns.HasFlag(PlaneAddOns.SideEngines))
            {
                // Placed from the original half span, not from tips, so wing tips do not shift the
                // engines: a half span of 3 puts them 1.65 out.
                added.Add(SideEngine(root, "Left Engine", new Vector3(-half * 0.55f, design.WingHeight - 0.12f, wingZ + 0.15f), look));
                added.Add(SideEngine(root, "Right Engine", new Vector3(half * 0.55f, design.WingHeight - 0.12f, wingZ + 0.15f), look));
            }

            if (stage.AddOns.HasFlag(PlaneAddOns.Canopy))
                added.Add(Canopy(root, bodyY, radius, length, tips, design, wingZ, look));
            // Added even when empty, because a skipped entry would shift the indexes of the stages
            // after it.
            addOns.Add(added);
        }

        // Kept out of addOns, so boosters are not tied to any upgrade level.
        var boosters = BuildBoosters(root, radius, bodyY, wingZ);

        // These three are bare transforms that mark places on the plane. The follow point is also
        // what the showcase cameras aim at, so it has to exist before the camera loop.
        var hook = Point(root, "Rope Hook", new Vector3(0, bodyY + 0.1f, noseZ - 0.2f));
        var follow = Point(root, "Camera Follow Point", new Vector3(0, bodyY, 0));
        var back = Point(root, "Back Most Point", new Vector3(0, bodyY, tailZ - 0.05f));

        var shadowObject = Make(root, "Blob Shadow");
        // Lifted 0.02 off the ground plane so that the two surfaces do not flicker through each
        // other.
        shadowObject.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        // Lays the upright sprite flat, which makes its height run along z; that is why Size takes
        // the wing span first and the length second.
        shadowObject.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        var shadow = shadowObject.AddComponent<SpriteRenderer>();
        shadow.Texture = Texture.SoftDisc(64, 0.7f);
        shadow.Color = Color.Black.WithAlpha(0.6f);
        shadow.Size = new Vector2(design.WingSpan * 0.9f, length * 1.1f);

        // Both lists get one entry per stage and are read by the same index when the levels are
        // made.
        var cameras = new List<VirtualCamera>();
        var sparkles = new List<ParticleSystem>();
        for (var i = 0; i < design.Stages.Count; i++)
        {
            cameras.Add(ShowcaseCamera(root, i, follow));
            var burst = Make(root, $"Stage {i + 1} Sparkles");
            burst.Transform.LocalPosition = new Vector3(0, bodyY, 0);
            var ps = burst.AddComponent<ParticleSystem>();
            ps.Settings = Effects.Effects.UpgradeSparkles(look.PlaneBody);
            sparkles.Add(ps);
        }

        // Added once everything it refers to exists. The assignments below are its whole setup, so
        // a new Airplane field that needs a scene object has to be wired here too.
        var airplane = root.AddComponent<Airplane>();
        airplane.mainRigidbody = body;
        airplane.ropeHookPointTransform = hook;
        airplane.cameraFollowPointTransform = follow;
        airplane.backMostPointTransform = back;
        airplane.blobShadowRenderer = shadow;
        airplane.propeller = propeller;
        airplane.leftWingPart = leftWing.GetComponent<PlanePart>();
        airplane.rightWingPart = rightWing.GetComponent<PlanePart>();
        airplane.boosters = boosters;
        // Leaves out the plane's own layer and the trigger layer, so a probe for the ground passes
        // through both.
        airplane.flagDetectionIgnoreLayers = WorldLayers.PlaneProbeIgnores;
        airplane.upgradeAudioClip = GameSounds.Upgrade;
        airplane.planeDemolishAudioClip = GameSounds.Crash;
        airplane.boosterAudioClip = GameSounds.Booster;
        airplane.responsiveness = design.Responsiveness;
        airplane.steeringStrength = design.SteeringStrength;
        // Small banks drift gently, so levelling the wings is forgiving; a hard bank slides quickly.
        airplane.steeringCurve = AnimationCurve.Smooth((0f, 0f), (0.3f, 0.35f), (1f, 1f));
        airplane.distanceCoveredTextOffset = new Vector3(0f, 1.6f, 0f);

        // Grows from stage to stage. A monoplane starts with 3 parts; a first stage with a tail
        // fin makes 4, and a second with wing tips makes 6.
        var unlocked = new List<PlanePart>(baseParts.Select(p => p.GetComponent<PlanePart>()!));
        for (var i = 0; i < design.Stages.Count; i++)
        {
            var stage = design.Stages[i];
            unlocked.AddRange(addOns[i].Select(p => p.GetComponent<PlanePart>()!));
            // UnlockedParts gets a copy of the running list. Sharing the list itself would give
            // the first level every later stage's parts as well.
            airplane.upgrades.Add(new Airplane.Level
            {
                PerfectLiftWindow = stage.PerfectLiftWindow,
                TopSpeed = stage.TopSpeed,
                LiftMultiplier = stage.LiftMultiplier,
                ThrustGravitationalDecayMultiplier = stage.ThrustGravitationalDecayMultiplier,
                UpgradeParticleSystem = sparkles[i],
                UpgradeAngleCamera = cameras[i],
                UnlockedParts = [.. unlocked],
            });
        }

        return airplane;
    }

    /// <summary>
    /// Creates each child object of the plane, so setting the layer here covers them all. The new
    /// object starts at its parent's origin.
    /// </summary>
    private static GameObject Make(GameObject parent, string name) => new(name, parent.Transform) { Layer = WorldLayers.Plane };

    /// <summary>An object that breaks off as a piece of its own when the plane is demolished.</summary>
    private static GameObject Part(GameObject parent, string name)
    {
        var part = Make(parent, name);
        part.AddComponent<PlanePart>();
        return part;
    }

    /// <summary>
    /// An empty object used as a marker; callers keep its Transform, not the object.
    /// </summary>
    private static Transform Point(GameObject parent, string name, Vector3 local)
    {
        var o = Make(parent, name);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    /// <summary>
    /// The filter holds the shape and the renderer draws it. Callers merge their pieces first, so
    /// each object needs just one of each.
    /// </summary>
    private static void Mesh(GameObject o, Mesh mesh)
    {
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// Centre is in the object's own space. Parts are not moved from the root's origin, so the same
    /// plane coordinates serve for the mesh and the box.
    /// </summary>
    private static void Box(GameObject o, Vector3 centre, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
    }

    /// <summary>
    /// The one place that adds sphere colliders. Other shapes here use boxes or capsules, so that a
    /// sphere still identifies a wheel.
    /// </summary>
    private static void WheelCollider(GameObject o, Vector3 centre, float radius)
    {
        var wheel = o.AddComponent<SphereCollider>();
        wheel.Center = centre;
        wheel.Radius = radius;
    }

    /// <summary>A tyre on a strut reaching up to <paramref name="strutTop"/>.</summary>
    private static MeshPart[] Wheel(Vector3 centre, float radius, float strutTop) =>
    [
        new MeshPart(MeshBuilder.Cylinder(radius, radius * 0.7f, 10, Palette.Tyre), centre, Rotations.Euler(0, 0, 90)),
        new MeshPart(MeshBuilder.Cylinder(radius * 0.45f, radius * 0.75f, 8, Palette.Wing), centre, Rotations.Euler(0, 0, 90)),
        new MeshPart(MeshBuilder.Box(new Vector3(0.06f, strutTop - centre.Y, 0.08f), Palette.Propeller), new Vector3(centre.X * 0.8f, (strutTop + centre.Y) * 0.5f, centre.Z)),
    ];

    /// <summary>
    /// Modelled around its own origin, with the object moved to the hub, so turning it about z
    /// spins it in place instead of swinging it around the plane.
    /// </summary>
    private static Propeller BuildPropeller(GameObject mainBody, Vector3 hub, float radius)
    {
        var propeller = Make(mainBody, "Propeller");
        propeller.Transform.LocalPosition = hub;
        // Reach of one blade from the hub; the box is twice as long and makes both. A radius of
        // 0.4 gives 0.84 each way, with the tip patches at 0.92 of that.
        var blade = radius * 2.1f;
        Mesh(propeller, MeshBuilder.Merge(
        [
            new MeshPart(MeshBuilder.Cone(radius * 0.42f, radius * 0.8f, 8, Palette.Wing), new Vector3(0, 0, radius * 0.4f), Rotations.Euler(Along)),
            new MeshPart(MeshBuilder.Box(new Vector3(0.12f, blade * 2f, 0.04f), Palette.Propeller), new Vector3(0, 0, 0.05f), Rotations.Euler(0, 0, 8)),
            new MeshPart(MeshBuilder.Box(new Vector3(0.13f, 0.14f, 0.05f), Palette.Wing), new Vector3(0, blade * 0.92f, 0.05f), Rotations.Euler(0, 0, 8)),
            new MeshPart(MeshBuilder.Box(new Vector3(0.13f, 0.14f, 0.05f), Palette.Wing), new Vector3(0, -blade * 0.92f, 0.05f), Rotations.Euler(0, 0, 8)),
        ], "Propeller"));
        var spinner = propeller.AddComponent<Propeller>();
        spinner.maxRPM = 30f;
        spinner.spinUpTime = 0.8f;
        return spinner;
    }

    /// <summary>A wing panel from <paramref name="inner"/> to <paramref name="outer"/> metres out on one side, with a little dihedral.</summary>
    private static GameObject Wing(GameObject root, string name, float side, float inner, float outer, float height, float z, float chord, LevelLook look, bool tip = false)
    {
        var wing = Part(root, name);
        var span = outer - inner;
        // Raises the centre by half the panel's climb at 0.05 per metre, so the inner end stays at
        // the given height. From 0.28 to 3, the span is 2.72 and the centre is 1.64 out and 0.068
        // up.
        var centre = new Vector3(side * (inner + (span * 0.5f)), height + (span * 0.5f * 0.05f), z);
        // Three degrees is a slope of about 0.052, matching the 0.05 used for heights. The sign
        // follows the side, so both outer ends tilt up.
        var turn = Rotations.Euler(0, 0, side * 3f);
        var parts = new List<MeshPart>
        {
            new(MeshBuilder.Box(new Vector3(span, 0.09f, chord), Palette.Wing), centre, turn),
            new(MeshBuilder.Box(new Vector3(span * 0.96f, 0.05f, chord * 0.25f), PropMeshes.Shade(Palette.Wing, 0.9f)), centre + new Vector3(0, 0.01f, -chord * 0.48f), turn),
        };
        // A full wing has its stripe 0.3 in from the outer end. A tip piece may be shorter than
        // that suits, so its stripe scales with the span: for 3 to 3.5 it is centred at 3.275.
        var stripeX = side * (outer - (tip ? span * 0.45f : 0.3f));
        // Height follows the wing's slope from its centre to the stripe. The slightly larger
        // thickness and chord keep the colour outside the white panel's faces.
        parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(tip ? span * 0.5f : 0.22f, 0.1f, chord * 1.01f), look.PlaneBody), new Vector3(stripeX, centre.Y + ((MathF.Abs(stripeX) - MathF.Abs(centre.X)) * 0.05f), z), turn));
        Mesh(wing, MeshBuilder.Merge(parts, name));
        // Not turned with the mesh: the box stays level, a close fit at three degrees.
        Box(wing, centre, new Vector3(span, 0.12f, chord));
        return wing;
    }

    /// <summary>
    /// A single flat panel across the body, unlike the two lower wings. Its struts are in the same
    /// mesh, so they fall with it.
    /// </summary>
    private static GameObject UpperWing(GameObject root, PlaneDesign design, float bodyY, float z, LevelLook look)
    {
        var wing = Part(root, "Upper Wing");
        var y = bodyY + (design.BodyRadius * 2.2f);
        var span = design.WingSpan * 0.92f;
        var parts = new List<MeshPart>
        {
            new(MeshBuilder.Box(new Vector3(span, 0.08f, design.WingChord), Palette.Wing), new Vector3(0, y, z + 0.08f)),
            new(MeshBuilder.Box(new Vector3(0.3f, 0.09f, design.WingChord * 1.01f), look.PlaneBody), new Vector3(0, y, z + 0.08f)),
        };
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Struts stand at 0.38 of the span on each side, one pair ahead of the other. Each
            // runs from WingHeight up to y, so the upper wing has to be higher than the lower for
            // their height to be positive.
            var x = side * span * 0.38f;
            parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(0.05f, y - design.WingHeight, 0.05f), look.PlaneTrim), new Vector3(x, (y + design.WingHeight) * 0.5f, z + 0.2f)));
            parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(0.05f, y - design.WingHeight, 0.05f), look.PlaneTrim), new Vector3(x, (y + design.WingHeight) * 0.5f, z - 0.2f)));
        }

        Mesh(wing, MeshBuilder.Merge(parts, "Upper Wing"));
        Box(wing, new Vector3(0, y, z + 0.08f), new Vector3(span, 0.1f, design.WingChord));
        return wing;
    }

    private static GameObject Tailplane(GameObject root, Vector3 at, LevelLook look)
    {
        var tail = Part(root, "Tailplane");
        // Coloured end bands cover 0.45 to 0.65 on each side, out to the edge of the 1.3 span, and
        // are 0.01 thicker than the panel so that they show. The small upright is the plane's fin
        // until the tall one is added.
        Mesh(tail, MeshBuilder.Merge(
        [
            new MeshPart(MeshBuilder.Box(new Vector3(1.3f, 0.06f, 0.42f), Palette.Wing), at),
            new MeshPart(MeshBuilder.Box(new Vector3(0.2f, 0.07f, 0.43f), look.PlaneBody), at + new Vector3(-0.55f, 0, 0)),
            new MeshPart(MeshBuilder.Box(new Vector3(0.2f, 0.07f, 0.43f), look.PlaneBody), at + new Vector3(0.55f, 0, 0)),
            new MeshPart(MeshBuilder.Box(new Vector3(0.06f, 0.22f, 0.35f), look.PlaneBody), at + new Vector3(0, 0.12f, -0.02f)),
        ], "Tailplane"));
        Box(tail, at, new Vector3(1.3f, 0.08f, 0.42f));
        return tail;
    }

    /// <summary>
    /// Takes the length only to find the main wheels, which sit at 0.16 of it.
    /// </summary>
    private static GameObject TailFin(GameObject root, Vector3 at, float length, LevelLook look)
    {
        var fin = Part(root, "Tail Fin");
        var centre = at + new Vector3(0, 0.42f, -0.04f);
        // A turn of -18 degrees about x leans the top toward the tail. The wheel fairings are
        // merged in, so they come off with the fin.
        Mesh(fin, MeshBuilder.Merge(
        [
            new MeshPart(MeshBuilder.Box(new Vector3(0.07f, 0.62f, 0.5f), look.PlaneBody), centre, Rotations.Euler(-18, 0, 0)),
            new MeshPart(MeshBuilder.Box(new Vector3(0.08f, 0.16f, 0.42f), Palette.Wing), centre + new Vector3(0, 0.18f, -0.06f), Rotations.Euler(-18, 0, 0)),
            // Fairings over the main wheels come with the fin.
            new MeshPart(MeshBuilder.Sphere(0.24f, 1, look.PlaneBody), new Vector3(-0.5f, 0.3f, length * 0.16f), null, new Vector3(0.55f, 0.8f, 1.3f)),
            new MeshPart(MeshBuilder.Sphere(0.24f, 1, look.PlaneBody), new Vector3(0.5f, 0.3f, length * 0.16f), null, new Vector3(0.55f, 0.8f, 1.3f)),
        ], "Tail Fin"));
        // Covers the fin alone; the fairings have no collider and rely on the wheel spheres
        // beneath them.
        Box(fin, centre, new Vector3(0.08f, 0.6f, 0.5f));
        return fin;
    }

    private static GameObject SideEngine(GameObject root, string name, Vector3 at, LevelLook look)
    {
        var engine = Part(root, name);
        // The two blades are set at 35 and -55 degrees, a right angle apart. They are part of the
        // fixed mesh and have no Propeller component, so they do not turn.
        Mesh(engine, MeshBuilder.Merge(
        [
            new MeshPart(MeshBuilder.Frustum(0.09f, 0.16f, 0.7f, 8, look.PlaneTrim), at, Rotations.Euler(Along)),
            new MeshPart(MeshBuilder.Cylinder(0.17f, 0.12f, 8, look.PlaneBody), at + new Vector3(0, 0, 0.3f), Rotations.Euler(Along)),
            new MeshPart(MeshBuilder.Cone(0.08f, 0.16f, 6, Palette.Wing), at + new Vector3(0, 0, 0.44f), Rotations.Euler(Along)),
            new MeshPart(MeshBuilder.Box(new Vector3(0.05f, 0.62f, 0.03f), Palette.Propeller), at + new Vector3(0, 0, 0.4f), Rotations.Euler(0, 0, 35)),
            new MeshPart(MeshBuilder.Box(new Vector3(0.05f, 0.62f, 0.03f), Palette.Propeller), at + new Vector3(0, 0, 0.4f), Rotations.Euler(0, 0, -55)),
        ], name));
        Box(engine, at, new Vector3(0.32f, 0.32f, 0.8f));
        return engine;
    }

    /// <summary>
    /// Builds the cockpit dome and both winglets as one part, so they are unlocked together and
    /// break off together. The tips argument is the wing's reach at the stage being built.
    /// </summary>
    private static GameObject Canopy(GameObject root, float bodyY, float radius, float length, float tips, PlaneDesign design, float wingZ, LevelLook look)
    {
        var canopy = Part(root, "Canopy");
        var dome = new Vector3(0, bodyY + (radius * 0.85f), length * 0.02f);
        var parts = new List<MeshPart>
        {
            new(MeshBuilder.Sphere(radius * 0.8f, 1, Palette.Glass), dome, null, new Vector3(0.8f, 0.62f, 1.5f)),
            new(MeshBuilder.Box(new Vector3(0.05f, radius * 0.55f, 0.05f), look.PlaneTrim), dome + new Vector3(0, radius * 0.1f, radius * 0.6f), Rotations.Euler(-30, 0, 0)),
        };
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Winglets start 0.05 higher per metre of reach: 3.5 metres gives 0.175 above
            // WingHeight. They lean 8 degrees outward, hence the sign change by side.
            var tipY = design.WingHeight + (tips * 0.05f);
            parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(0.05f, 0.34f, design.WingChord * 0.6f), look.PlaneTrim), new Vector3(side * (tips + 0.02f), tipY + 0.17f, wingZ - 0.05f), Rotations.Euler(0, 0, side * -8f)));
        }

        Mesh(canopy, MeshBuilder.Merge(parts, "Canopy"));
        // Encloses the dome only, so the winglets do not collide.
        Box(canopy, dome, new Vector3(radius * 1.2f, radius * 0.9f, radius * 2.2f));
        return canopy;
    }

    /// <summary>
    /// Mirrors the two canisters about the body. Their centres are 0.24 beyond its radius and each
    /// is 0.13 thick from its axis, which leaves a gap of 0.11.
    /// </summary>
    private static Boosters BuildBoosters(GameObject root, float radius, float bodyY, float wingZ)
    {
        var holder = Make(root, "Boosters");
        var (left, leftFlame) = Booster(holder, "Left Booster", new Vector3(-(radius + 0.24f), bodyY - (radius * 0.55f), wingZ - 0.35f));
        var (right, rightFlame) = Booster(holder, "Right Booster", new Vector3(radius + 0.24f, bodyY - (radius * 0.55f), wingZ - 0.35f));
        var boosters = holder.AddComponent<Boosters>();
        boosters.leftBoosterRigidbody = left;
        boosters.rightBoosterRigidbody = right;
        boosters.leftParticles = leftFlame;
        boosters.rightParticles = rightFlame;
        // Receives the cone and glow of both nozzles, four objects in all, to switch with the
        // burn.
        var burn = holder.AddComponent<Effects.BoosterBurn>();
        burn.boosters = boosters;
        foreach (var flame in (ParticleSystem[])[leftFlame, rightFlame])
            burn.flames.AddRange(FlameCone(flame.GameObject));
        // Hides both boosters by their shared parent. The flame objects are inactive in their own
        // right, so activating the holder shows the canisters without fire.
        holder.SetActive(false);
        return boosters;
    }

    /// <summary>An orange canister with a nozzle and its flame; a kinematic body until it is thrown off.</summary>
    private static (Rigidbody Body, ParticleSystem Flame) Booster(GameObject parent, string name, Vector3 at)
    {
        var booster = Make(parent, name);
        // The object itself is moved and its mesh built around its own origin, so that once free
        // it tumbles about its middle and not about the plane's.
        booster.Transform.LocalPosition = at;
        Mesh(booster, MeshBuilder.Merge(
        [
            new MeshPart(MeshBuilder.Cylinder(0.13f, 0.9f, 10, Palette.Booster), Vector3.Zero, Rotations.Euler(Along)),
            new MeshPart(MeshBuilder.Cone(0.13f, 0.22f, 10, Palette.Booster), new Vector3(0, 0, 0.56f), Rotations.Euler(Along)),
            new MeshPart(MeshBuilder.Frustum(0.13f, 0.09f, 0.16f, 10, Palette.BoosterNozzle), new Vector3(0, 0, -0.52f), Rotations.Euler(-90, 0, 0)),
            new MeshPart(MeshBuilder.Cylinder(0.135f, 0.08f, 10, Palette.Wing), new Vector3(0, 0, 0.25f), Rotations.Euler(Along)),
        ], name));
        var body = booster.AddComponent<Rigidbody>();
        // While kinematic it follows its parent and forces do not move it. It has a body of its
        // own, so it can leave the plane without taking part of it along.
        body.IsKinematic = true;
        body.Mass = 0.2f;
        var capsule = booster.AddComponent<CapsuleCollider>();
        // Axis 2 is z, the way the canister lies. The height of 1.1 reaches 0.55 each way from the
        // middle.
        capsule.Direction = 2;
        capsule.Radius = 0.13f;
        capsule.Height = 1.1f;

        var flame = Make(booster, "Flame");
        // Just behind the nozzle, whose rear end is at -0.60. The half turn below makes the
        // flame's own +z point backwards, and the cone and glow are its children, so they inherit
        // that direction.
        flame.Transform.LocalPosition = new Vector3(0, 0, -0.62f);
        flame.Transform.LocalRotation = Rotations.Euler(0, 180, 0);
        var particles = flame.AddComponent<ParticleSystem>();
        particles.Settings = Effects.Effects.BoosterFlame();
        return (body, particles);
    }

    // A bright cone out of the nozzle and a soft glow around it, switched on while the booster burns.
    private static GameObject[] FlameCone(GameObject nozzle)
    {
        var cone = Make(nozzle, "Flame Cone");
        // Nests a thin, short cone inside a wider, longer one to give the flame a bright core.
        Mesh(cone, MeshBuilder.Merge(
        [
            new MeshPart(MeshBuilder.Cone(0.11f, 1.1f, 10, Palette.FlameTail), Vector3.Zero, Rotations.Euler(Along)),
            new MeshPart(MeshBuilder.Cone(0.07f, 0.6f, 10, Palette.Flame), new Vector3(0, 0, 0.02f), Rotations.Euler(Along)),
        ], "Flame Cone"));
        cone.SetActive(false);

        var glow = Make(nozzle, "Glow");
        glow.Transform.LocalPosition = new Vector3(0, 0, 0.1f);
        var sprite = glow.AddComponent<SpriteRenderer>();
        sprite.Texture = Texture.SoftDisc(64, 0.2f);
        sprite.Color = Palette.FlameGlow;
        sprite.Size = new Vector2(1.3f, 1.3f);
        glow.SetActive(false);
        // Both are returned switched off, for BuildBoosters to hand to BoosterBurn.
        return [cone, glow];
    }

    /// <summary>The view of one stage's showcase: each stage looks at the plane from its own side.</summary>
    private static VirtualCamera ShowcaseCamera(GameObject root, int stage, Transform middle)
    {
        ReadOnlySpan<Vector3> spots =
        [
            new(3.4f, 1.3f, 3.6f),
            new(-3.2f, 2.3f, -3.6f),
            new(0.6f, 4.6f, 2.8f),
            new(-3.4f, 0.9f, 3.2f),
            new(4.2f, 1.7f, 0.6f),
        ];
        var o = Make(root, $"Stage {stage + 1} Camera");
        // Wraps around when there are more stages than spots: with five spots, the sixth stage
        // (index 5) gets the first view again.
        o.Transform.LocalPosition = spots[stage % spots.Length];
        // Subtracting local positions is valid because the camera and the middle point are both
        // direct children of the root. Moving either under another parent would turn the view
        // away.
        o.Transform.LocalRotation = Rotations.LookRotation(middle.LocalPosition - o.Transform.LocalPosition);
        var camera = o.AddComponent<VirtualCamera>();
        camera.FieldOfView = 42f;
        camera.Subject = middle;
        // Inactive from the start, so that the showcase views do not compete with the game's
        // camera until one is switched on.
        o.SetActive(false);
        return camera;
    }
}
