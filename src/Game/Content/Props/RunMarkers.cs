using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tweening;
using Runtime.Gameplay;

namespace Ostrel.Game.Content.Props;

/// <summary>The marks runs leave in a level: the flag where a plane came down and the record fence.</summary>
public static class RunMarkers
{
    /// <summary>A flag that swings up from lying on the ground, overshooting a little before it settles.</summary>
    public static Template CreateFlagTemplate() => new("Flag", root =>
    {
        var flag = root.AddComponent<Flag>();
        flag.initialRotation = new(-80f, 0f, 0f);
        flag.finalRotation = new(0f, 0f, 0f);
        flag.duration = 0.6f;
        flag.curve = AnimationCurve.Smooth((0f, 0f), (0.65f, 1.12f), (1f, 1f));
        root.AddComponent<MeshFilter>().Mesh = PropMeshes.FlagPole();
        root.AddComponent<MeshRenderer>();

        var pennant = new GameObject("Pennant", root.Transform);
        pennant.AddComponent<MeshFilter>().Mesh = PropMeshes.Pennant();
        var renderer = pennant.AddComponent<MeshRenderer>();
        renderer.Material = new Material(Shader.Lit, Palette.RecordBanner) { Name = "Pennant", DoubleSided = true };
        root.AddComponent<PennantTint>().Pennant = renderer;
    });

    /// <summary>The record fence, hidden until a record puts it somewhere.</summary>
    public static NewRecordFence CreateRecordFence()
    {
        var o = new GameObject("New Record Fence");
        var filter = o.AddComponent<MeshFilter>();
        filter.Mesh = PropMeshes.RecordFence(halfWidth: 52f, height: 2f);
        o.AddComponent<MeshRenderer>();
        var fence = o.AddComponent<NewRecordFence>();
        fence.meshFilter = filter;
        fence.height = 2f;
        o.SetActive(false);
        return fence;
    }
}
