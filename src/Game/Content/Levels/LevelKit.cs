using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Content.Audio;
using Ostrel.Game.Content.Props;
using Runtime.Gameplay;

namespace Ostrel.Game.Content.Levels;

/// <summary>
/// What a level builder works with: the level's root object, its look and its ground. Props are
/// stood on the ground and merged into one mesh per stretch of the level, so a forest costs a few
/// draws; the obstacles among them get plain static colliders of their own.
/// </summary>
public sealed class LevelKit
{
    private const float ChunkLength = 120f;

    private readonly Dictionary<int, List<MeshPart>> _chunks = [];
    private readonly Dictionary<string, Mesh> _meshes = [];
    private readonly List<(Vector2 At, float Radius)> _footprints = [];
    private readonly GameObject _obstacles;

    public LevelKit(GameObject root, LevelLook look, Heightfield ground)
    {
        ArgumentNullException.ThrowIfNull(root);
        Root = root;
        Look = look;
        Ground = ground;
        _obstacles = new GameObject("Obstacles", root.Transform);
    }

    public GameObject Root { get; }

    public LevelLook Look { get; }

    public Heightfield Ground { get; }

    /// <summary>
    /// The drawn and solid ground. <paramref name="colorAt"/> picks each triangle's colour; the ground
    /// under the props placed so far is darkened, so trees, rocks and buildings stand on a shadow.
    /// </summary>
    public GameObject BuildGround(Func<Vector3, Vector3, Color> colorAt)
    {
        ArgumentNullException.ThrowIfNull(colorAt);
        var terrain = new GameObject("Terrain", Root.Transform);
        terrain.Transform.LocalPosition = Ground.Centre;
        var shadowAt = ShadowLookup();
        terrain.AddComponent<MeshFilter>().Mesh = Ground.CreateMesh((centre, normal) => PropMeshes.Shade(colorAt(centre, normal), 1f - (ShadowDepth * shadowAt(centre))));
        terrain.AddComponent<MeshRenderer>();
        var (vertices, triangles) = Ground.CreateColliderMesh();
        terrain.AddComponent<MeshCollider>().SetMesh(vertices, triangles);
        return terrain;
    }

    /// <summary>
    /// The usual ground colouring: grass (or sand, or snow) in soft patches, rock on steep slopes and
    /// a sprinkle of accent colour on the flat.
    /// </summary>
    public Func<Vector3, Vector3, Color> SlopeColouring(int seed, float rockSlope = 0.32f, float accentShare = 0.04f) => (centre, normal) =>
    {
        var steepness = 1f - normal.Y;
        if (steepness > rockSlope)
            return PropMeshes.Shade(Look.Rock, 0.92f + (0.16f * Noise.Hash01((int)centre.X, (int)centre.Z, seed)));
        var patch = (Noise.Fractal(centre.X * 0.035f, centre.Z * 0.035f, seed) * 0.5f) + 0.5f;
        var colour = Color.Lerp(Look.Ground, Look.GroundShade, Math.Clamp((patch - 0.3f) * 2f, 0f, 1f));
        var speck = Noise.Hash01((int)MathF.Floor(centre.X * 1.7f), (int)MathF.Floor(centre.Z * 1.7f), seed + 7);
        if (steepness < 0.08f && speck < accentShare)
            return Look.Accent;
        // A touch of shading by slope so hills read in flat light.
        return PropMeshes.Shade(colour, 1.02f - (steepness * 0.5f));
    };

    // How much a prop's patch darkens the ground at its middle.
    private const float ShadowDepth = 0.28f;

    /// <summary>Marks a round patch of ground under a prop to be darkened when the ground is built.</summary>
    public void Footprint(float x, float z, float radius) => _footprints.Add((new Vector2(x, z), radius));

    // Stretches of z the patches are sorted into, so each ground triangle only looks at the few that can reach it.
    private const float ShadowBand = 8f;

    // 1 in the middle of a prop's patch, fading to 0 at its rim; the darkest patch wins.
    private Func<Vector3, float> ShadowLookup()
    {
        var bands = new Dictionary<int, List<(Vector2 At, float Radius)>>();
        foreach (var footprint in _footprints)
        {
            var last = (int)MathF.Floor((footprint.At.Y + footprint.Radius) / ShadowBand);
            for (var band = (int)MathF.Floor((footprint.At.Y - footprint.Radius) / ShadowBand); band <= last; band++)
            {
                if (!bands.TryGetValue(band, out var inBand))
                    bands[band] = inBand = [];
                inBand.Add(footprint);
            }
        }

        var near = bands.ToDictionary(b => b.Key, b => b.Value.ToArray());
        return point =>
        {
            if (!near.TryGetValue((int)MathF.Floor(point.Z / ShadowBand), out var footprints))
                return 0f;
            var shade = 0f;
            var at = new Vector2(point.X, point.Z);
            foreach (var (centre, radius) in footprints)
            {
                var d = Vector2.Distance(at, centre);
                if (d < radius)
                    shade = MathF.Max(shade, 1f - (d / radius));
            }

            return MathF.Sqrt(shade);
        };
    }

    /// <summary>A prop mesh made once per kit by <paramref name="make"/> and shared by every copy.</summary>
    public Mesh Shared(string key, Func<LevelLook, Mesh> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (!_meshes.TryGetValue(key, out var mesh))
            _meshes[key] = mesh = make(Look);
        return mesh;
    }

    /// <summary>Adds a mesh to the merged decoration of its stretch, at a world position, turned about y.</summary>
    public void Decorate(Mesh mesh, Vector3 position, float yawDegrees = 0f, Vector3? scale = null)
    {
        var chunk = (int)MathF.Floor(position.Z / ChunkLength);
        if (!_chunks.TryGetValue(chunk, out var parts))
            _chunks[chunk] = parts = [];
        parts.Add(new MeshPart(mesh, position, Rotations.Euler(0, yawDegrees, 0), scale ?? Vector3.One));
    }

    /// <summary>Stands a mesh on the ground at (x, z), sunk a little so it never floats on a slope.</summary>
    public Vector3 StandOnGround(Mesh mesh, float x, float z, float yawDegrees = 0f, float scale = 1f, float sink = 0.3f)
    {
        var foot = new Vector3(x, LowestGround(x, z, 1.2f * scale) - (sink * scale), z);
        Decorate(mesh, foot, yawDegrees, new Vector3(scale));
        return foot;
    }

    /// <summary>A tree that a low flight hits: the crown gets a capsule collider.</summary>
    public void Tree(float x, float z, float scale, int variant = 0)
    {
        var foot = StandOnGround(Shared("Tree", PropMeshes.Tree), x, z, variant * 47f, scale);
        Footprint(x, z, 3.2f * scale);
        Obstacle("Tree").AddCapsule(foot + new Vector3(0, 3.6f * scale, 0), 1.7f * scale, 6.2f * scale);
    }

    public void Pine(float x, float z, float scale, int variant = 0)
    {
        var foot = StandOnGround(Shared("Pine", PropMeshes.Pine), x, z, variant * 31f, scale);
        Footprint(x, z, 2.8f * scale);
        Obstacle("Pine").AddCapsule(foot + new Vector3(0, 4.4f * scale, 0), 1.3f * scale, 8.2f * scale);
    }

    public void Cactus(float x, float z, float scale, int variant = 0)
    {
        var foot = StandOnGround(Shared("Cactus", PropMeshes.Cactus), x, z, variant * 73f, scale);
        Footprint(x, z, 2f * scale);
        Obstacle("Cactus").AddCapsule(foot + new Vector3(0, 2.2f * scale, 0), 0.9f * scale, 4.4f * scale);
    }

    /// <summary>A boulder; only big ones are solid (small ones are scenery the plane skims over).</summary>
    public void Rock(float x, float z, float size, int variant = 0)
    {
        var foot = StandOnGround(Shared("Rock", PropMeshes.Rock), x, z, variant * 61f, size, sink: 0.15f);
        Footprint(x, z, 1.6f * size);
        if (size >= 1.5f)
            Obstacle("Boulder").AddSphere(foot + new Vector3(0, 0.3f * size, 0), 0.85f * size);
    }

    public void Bush(float x, float z, float scale, int variant = 0) =>
        StandOnGround(Shared("Bush", PropMeshes.Bush), x, z, variant * 83f, scale, sink: 0.1f);

    /// <summary>A rock pillar of <paramref name="height"/> metres above the ground, <paramref name="radius"/> wide at its foot.</summary>
    public void Pillar(float x, float z, float radius, float height, int variant = 0)
    {
        var groundY = LowestGround(x, z, radius);
        var foot = new Vector3(x, groundY - 1f, z);
        Decorate(Shared("Pillar", PropMeshes.Pillar), foot, variant * 37f, new Vector3(radius * 2f, height + 1f, radius * 2f));
        Footprint(x, z, radius * 2.4f);
        Obstacle("Pillar").AddCapsule(foot + new Vector3(0, (height + 1f) * 0.5f, 0), radius * 0.95f, height + 1f);
    }

    public void Hut(float x, float z, float yawDegrees)
    {
        var foot = StandOnGround(Shared("Hut", PropMeshes.Hut), x, z, yawDegrees, 1f, sink: 0.2f);
        Footprint(x, z, 4.5f);
        Obstacle("Hut").AddBox(foot + new Vector3(0, 1.6f, 0), new Vector3(3f, 3.2f, 2.8f), yawDegrees);
    }

    /// <summary>A windmill whose sails turn slowly; tower and sails are both solid.</summary>
    public void Windmill(float x, float z, float yawDegrees)
    {
        var foot = StandOnGround(Shared("WindmillTower", PropMeshes.WindmillTower), x, z, yawDegrees, 1f, sink: 0.3f);
        Footprint(x, z, 4f);
        Obstacle("Windmill").AddCapsule(foot + new Vector3(0, 4f, 0), 1.4f, 8f);
        var sails = new GameObject("Windmill Sails", Root.Transform);
        sails.Transform.Position = foot + Vector3.Transform(new Vector3(0, 7f, -1.5f), Rotations.Euler(0, yawDegrees, 0));
        sails.Transform.Rotation = Rotations.Euler(0, yawDegrees, 0);
        sails.AddComponent<MeshFilter>().Mesh = Shared("WindmillSails", PropMeshes.WindmillSails);
        sails.AddComponent<MeshRenderer>();
        sails.AddComponent<Spin>().DegreesPerSecond = 40f;
        Obstacle("Windmill").AddSphere(sails.Transform.Position, 3.8f);
    }

    /// <summary>A fence from one ground point to another, in 4 m sections; fences are low scenery.</summary>
    public void Fence(Vector2 from, Vector2 to)
    {
        var mesh = Shared("Fence", PropMeshes.FenceSection);
        var delta = to - from;
        var sections = Math.Max(1, (int)MathF.Round(delta.Length() / 4f));
        var yaw = MathF.Atan2(delta.X, delta.Y) * Mathf.Rad2Deg - 90f;
        for (var i = 0; i < sections; i++)
        {
            var p = from + (delta * ((i + 0.5f) / sections));
            StandOnGround(mesh, p.X, p.Y, yaw, 1f, sink: 0.1f);
        }
    }

    /// <summary>
    /// The level's own component on the root: its sling and finish, the halt box, the record fence's
    /// ground height, fog and light from the look, and one sling stage per force with its rope.
    /// </summary>
    public Level AddLevel(Sling sling, Finish finish, float groundElevation, IReadOnlyList<float> slingForces, float maxElevation = 50f)
    {
        ArgumentNullException.ThrowIfNull(slingForces);
        Root.AddComponent<LevelAtmosphere>().Look = Look;
        var level = Root.AddComponent<Level>();
        level.sling = sling;
        level.finish = finish;
        level.groundLevelElevation = groundElevation;
        level.maxAllowedElevation = maxElevation;
        level.maxHorizontalDeviation = 50f;
        level.fogColor = Look.Fog;
        level.ambientLight = Look.Ambient;
        level.upgradeAudioClip = GameSounds.Upgrade;
        for (var i = 0; i < slingForces.Count; i++)
            level.upgrades.Add(new Level.UpgradeLevel { SlingForce = slingForces[i], SlingTexture = RopeTextures.Create(i) });
        return level;
    }

    /// <summary>Turns the collected decoration into meshes; call once, after the last prop.</summary>
    public void Complete()
    {
        var decoration = new GameObject("Decoration", Root.Transform);
        foreach (var (chunk, parts) in _chunks.OrderBy(c => c.Key))
        {
            var piece = new GameObject($"Props {chunk * ChunkLength:0} m", decoration.Transform);
            piece.AddComponent<MeshFilter>().Mesh = MeshBuilder.Merge(parts, piece.Name);
            piece.AddComponent<MeshRenderer>();
        }

        _chunks.Clear();
    }

    /// <summary>The lowest ground within <paramref name="radius"/> of (x, z): where a wide foot has to reach down to.</summary>
    public float LowestGround(float x, float z, float radius)
    {
        var low = Ground.HeightAt(x, z);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6f;
            low = MathF.Min(low, Ground.HeightAt(x + (MathF.Cos(a) * radius), z + (MathF.Sin(a) * radius)));
        }

        return low;
    }

    private ObstacleBuilder Obstacle(string name) => new(_obstacles, name);

    private readonly record struct ObstacleBuilder(GameObject Parent, string Name)
    {
        public void AddCapsule(Vector3 centre, float radius, float height)
        {
            var o = Make(centre, 0f);
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = radius;
            c.Height = MathF.Max(height, radius * 2f);
        }

        public void AddSphere(Vector3 centre, float radius) => Make(centre, 0f).AddComponent<SphereCollider>().Radius = radius;

        public void AddBox(Vector3 centre, Vector3 size, float yawDegrees) => Make(centre, yawDegrees).AddComponent<BoxCollider>().Size = size;

        private GameObject Make(Vector3 centre, float yawDegrees)
        {
            var o = new GameObject(Name, Parent.Transform);
            o.Transform.SetPositionAndRotation(centre, Rotations.Euler(0, yawDegrees, 0));
            return o;
        }
    }
}
