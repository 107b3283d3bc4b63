using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Runtime.Gameplay;
using Runtime.General;

namespace Runtime.Replays;

/// <summary>
/// A see-through copy of the plane that flies the level's best flight beside the player's, from the
/// launch on. It is drawn only: made of the plane's meshes and nothing else, so it has no body, no
/// collider and no shadow, earns nothing and is not followed by any camera. It follows the recorded
/// poses, never the physics, so it cannot change the player's flight. The player can switch it off.
/// </summary>
public sealed class Ghost : Component
{
    private static readonly Material DefaultMaterial = new(Shader.Lit) { Name = "Plane" };

    private readonly Dictionary<Material, Material> _materials = [];
    private GameManager? _manager;
    private FlightRecording? _flight;
    private FlightRecording? _builtFor;
    private GameObject? _copy;
    private double _launchedAt;

    /// <summary>Metres to the side (+x) of its recorded path, so it flies next to the player's plane instead of through it.</summary>
    public float sideOffset { get; set; } = 3f;

    /// <summary>How much of the plane's colour shows.</summary>
    public float opacity { get; set; } = 0.4f;

    /// <summary>The copy while a flight shows it; null otherwise.</summary>
    public GameObject? Copy => _copy is { IsDestroyed: false, ActiveSelf: true } copy ? copy : null;

    protected override void Start() => _manager = GameManager.ListenToStateChanges(this, OnStateChange);

    protected override void Update()
    {
        if (_flight is null || _copy is null)
            return;
        if (!LocalPreferences.GhostShown || _flight.PoseAt((float)(Time.GameTime - _launchedAt)) is not { } pose)
        {
            Hide();
            return;
        }

        _copy.Transform.SetPositionAndRotation(pose.Position + new Vector3(sideOffset, 0f, 0f), pose.Rotation);
    }

    private void OnStateChange(GameState from, GameState to)
    {
        if (to == GameState.FLY)
            Show();
        else if (to == GameState.UPGRADE)
            Hide();
    }

    private void Show()
    {
        Hide();
        if (!LocalPreferences.GhostShown || _manager is not { ActiveAirplane: { IsReplaying: false } } manager ||
            manager.ActiveGameLevelData?.AirplaneTemplate is not { } template ||
            FlightArchive.Instance?.BestOf(manager.CurrentGameLevel) is not { } best)
            return;

        if (_builtFor != best || _copy is not { IsDestroyed: false })
        {
            if (_copy is { IsDestroyed: false } old)
                DestroyImmediate(old);
            _copy = Build(template, best.Start);
            _builtFor = best;
        }

        _flight = best;
        _launchedAt = Time.GameTime;
        _copy.SetActive(true);
        Update();
    }

    private void Hide()
    {
        _flight = null;
        _copy?.SetActive(false);
    }

    // The plane of the recorded stage, meshes only. Its template is made under a switched-off
    // holder, so none of its components ever wakes: no body or collider reaches the physics.
    private GameObject Build(Template template, FlightStart start)
    {
        var holder = new GameObject("Ghost Source", Transform);
        holder.SetActive(false);
        try
        {
            var source = template.Instantiate(holder.Transform);
            var shown = PartsOfStage(source.GetComponent<Airplane>(), start);
            var copy = new GameObject("Ghost Plane", Transform);
            copy.SetActive(false);
            CopyMeshes(source.Transform, copy.Transform, shown);
            return copy;
        }
        finally
        {
            DestroyImmediate(holder);
        }
    }

    private static HashSet<PlanePart> PartsOfStage(Airplane? airplane, FlightStart start)
    {
        var shown = new HashSet<PlanePart>();
        if (airplane is not { Upgrades.Count: > 0 } plane)
            return shown;
        var stage = Math.Clamp(start.PlaneLevel / Math.Max(start.LevelsPerStage, 1), 0, plane.Upgrades.Count - 1);
        shown.UnionWith(plane.Upgrades[stage].UnlockedParts);
        return shown;
    }

    // The object's own mesh, then every child that the recorded stage shows; boosters stay off.
    private void CopyMeshes(Transform from, Transform to, HashSet<PlanePart> shown)
    {
        var source = from.GameObject;
        if (source.GetComponent<MeshFilter>() is { Mesh: { } mesh } && source.GetComponent<MeshRenderer>() is { } renderer)
        {
            to.GameObject.AddComponent<MeshFilter>().Mesh = mesh;
            to.GameObject.AddComponent<MeshRenderer>().Material = SeeThrough(renderer.Material);
        }

        foreach (var child in from.Children)
        {
            var part = child.GameObject.GetComponent<PlanePart>();
            var visible = part is not null ? part.IsMainBody || shown.Contains(part) : child.GameObject.ActiveSelf;
            if (!visible || child.GameObject.GetComponent<Boosters>() is not null)
                continue;
            var copy = new GameObject(child.GameObject.Name, to);
            copy.Transform.LocalPosition = child.LocalPosition;
            copy.Transform.LocalRotation = child.LocalRotation;
            copy.Transform.LocalScale = child.LocalScale;
            CopyMeshes(child, copy.Transform, shown);
        }
    }

    private Material SeeThrough(Material? material)
    {
        var key = material ?? DefaultMaterial;
        if (!_materials.TryGetValue(key, out var ghost))
        {
            ghost = key.Clone();
            ghost.Name = key.Name + " (ghost)";
            ghost.Transparent = true;
            ghost.Color = key.Color.WithAlpha(key.Color.A * opacity);
            _materials[key] = ghost;
        }

        return ghost;
    }
}
