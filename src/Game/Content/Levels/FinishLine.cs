using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Runtime.Gameplay;

namespace Ostrel.Game.Content.Levels;

/// <summary>
/// The finish: a trigger wall across the whole valley, marked by two chequered pylons with a
/// chequered banner between them and a chequered band on the ground. The decoration has no
/// colliders: whatever the plane touches after crossing is already behind the line.
/// </summary>
public static class FinishLine
{
    private const float PylonX = 24f;
    private const float PylonHeight = 30f;
    // From below the valley floor to well above the height where a plane is halted.
    private const float TriggerHeight = 80f;

    /// <summary>Builds the finish at depth <paramref name="z"/>.</summary>
    public static Finish Build(LevelKit kit, float z)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var ground = kit.Ground;
        var finish = new GameObject("Finish", kit.Root.Transform) { Layer = WorldLayers.Triggers };
        var baseY = MathF.Min(ground.HeightAt(-PylonX, z), ground.HeightAt(PylonX, z));
        finish.Transform.LocalPosition = new Vector3(0f, baseY, z);
        var trigger = finish.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(ground.Width + 20f, TriggerHeight, 1.5f);
        trigger.Center = new Vector3(0f, (TriggerHeight * 0.5f) - 15f, 0f);

        var target = new GameObject("Finish Camera Target", finish.Transform);
        target.Transform.LocalPosition = new Vector3(0f, 12f, 0f);

        var parts = new List<MeshPart>();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var foot = ground.HeightAt(side * PylonX, z) - baseY - 1f;
            Pylon(parts, new Vector3(side * PylonX, foot, 0f), PylonHeight - foot);
        }

        Banner(parts, PylonHeight - 4f);
        GroundBand(parts, ground, z, baseY);
        var decoration = new GameObject("Finish Decoration", finish.Transform) { Layer = WorldLayers.Triggers };
        decoration.AddComponent<MeshFilter>().Mesh = MeshBuilder.Merge(parts, "Finish");
        decoration.AddComponent<MeshRenderer>();
        var component = finish.AddComponent<Finish>();
        component.finishCameraTargetTransform = target.Transform;
        return component;
    }

    private static void Pylon(List<MeshPart> parts, Vector3 foot, float height)
    {
        const float block = 1.5f;
        var blocks = (int)MathF.Ceiling(height / block);
        for (var i = 0; i < blocks; i++)
        {
            var colour = i % 2 == 0 ? Palette.FinishLight : Palette.FinishDark;
            parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(1.2f, block, 1.2f), colour), foot + new Vector3(0f, (i + 0.5f) * block, 0f)));
        }

        var top = foot + new Vector3(0f, blocks * block, 0f);
        parts.Add(new MeshPart(MeshBuilder.Cylinder(0.08f, 3f, 6, Palette.FinishPole), top + new Vector3(0f, 1.5f, 0f)));
        parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(1.6f, 1f, 0.05f), Palette.RecordBanner), top + new Vector3(0.85f, 2.4f, 0f)));
    }

    /// <summary>A two-row chequered banner hung between the pylons.</summary>
    private static void Banner(List<MeshPart> parts, float y)
    {
        const float cell = 1.5f;
        var cells = (int)(PylonX * 2f / cell);
        for (var i = 0; i < cells; i++)
        {
            for (var row = 0; row < 2; row++)
            {
                var colour = (i + row) % 2 == 0 ? Palette.FinishLight : Palette.FinishDark;
                var x = -PylonX + ((i + 0.5f) * cell);
                parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(cell, cell, 0.12f), colour), new Vector3(x, y - (row * cell), 0f)));
            }
        }
    }

    /// <summary>A chequered band laid over the ground across the valley, tile by tile.</summary>
    private static void GroundBand(List<MeshPart> parts, Heightfield ground, float z, float baseY)
    {
        const float tile = 2f;
        var tiles = (int)(ground.Width / tile);
        for (var i = 0; i < tiles; i++)
        {
            for (var row = 0; row < 2; row++)
            {
                var x = (-ground.Width * 0.5f) + ((i + 0.5f) * tile);
                var dz = (row - 0.5f) * tile;
                var y = ground.HeightAt(x, z + dz) - baseY;
                var colour = (i + row) % 2 == 0 ? Palette.FinishLight : Palette.FinishDark;
                parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(tile, 0.6f, tile), colour), new Vector3(x, y - 0.22f, dz)));
            }
        }
    }
}
