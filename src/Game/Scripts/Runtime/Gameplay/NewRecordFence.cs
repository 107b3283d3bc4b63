using System.Globalization;
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;

namespace Runtime.Gameplay;

/// <summary>The row of posts that marks the distance record across the level.</summary>
public sealed class NewRecordFence : Component
{
    // Vertices this close in y count as the bottom or the top row of the fence.
    private const float RowTolerance = 0.001f;

    public MeshFilter? meshFilter { get; set; }

    /// <summary>Height of the fence above the ground it is fitted to.</summary>
    public float height { get; set; } = 1f;

    /// <summary>Layers the fitting looks for ground on.</summary>
    public LayerMask layerMask { get; set; } = LayerMask.Everything;

    public float raycastDistance { get; set; } = 100f;

    /// <summary>Stands the fence across the level at <paramref name="depth"/>; a depth of 1 m or less hides it.</summary>
    public void SetToDepth(float depth, float elevation)
    {
        Transform.Position = (Vector3.UnitZ * depth) + (Vector3.UnitY * elevation);
        GameObject.SetActive(depth > 1f);
    }

    /// <summary>Authoring: drops the bottom row of the fence mesh onto the ground below and keeps the top row <see cref="height"/> above it.</summary>
    public void AdjustFenceToTerrain()
    {
        if (meshFilter is null)
        {
            Log.Error("NewRecordFence: no mesh holder assigned");
            return;
        }

        if (meshFilter.Mesh is not { } mesh)
        {
            Log.Error("Mesh is null!");
            return;
        }

        var vertices = mesh.Vertices;
        if (vertices.Length == 0)
        {
            Log.Error("Mesh has no vertices!");
            return;
        }

        var minY = float.PositiveInfinity;
        var maxY = float.NegativeInfinity;
        foreach (var v in vertices)
        {
            minY = MathF.Min(minY, v.Y);
            maxY = MathF.Max(maxY, v.Y);
        }

        var holder = meshFilter.Transform;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            if (MathF.Abs(v.Y - minY) < RowTolerance)
            {
                var world = holder.TransformPoint(v);
                if (Physics.Raycast(world, -Vector3.UnitY, raycastDistance, layerMask, out var hit))
                    vertices[i] = holder.InverseTransformPoint(hit.Point);
                else
                    Log.Warning(string.Format(CultureInfo.InvariantCulture, "Raycast from vertex {0} at {1} did not hit anything!", i, world));
            }
            else if (MathF.Abs(v.Y - maxY) < RowTolerance)
            {
                var bottom = Array.FindIndex(vertices, w =>
                    MathF.Abs(w.Y - minY) < RowTolerance && MathF.Abs(w.X - v.X) < RowTolerance && MathF.Abs(w.Z - v.Z) < RowTolerance);
                if (bottom >= 0)
                    vertices[i] = vertices[bottom] + (Vector3.UnitY * height);
            }
        }

        mesh.Vertices = vertices;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }
}
