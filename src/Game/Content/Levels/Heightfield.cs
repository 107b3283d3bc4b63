using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Content.Levels;

/// <summary>
/// A level's ground: heights on a regular grid across x and along +z, sampled once from a shape
/// function. The drawn mesh, the collider and the height lookups used to stand props on the ground
/// all read the same grid and split each cell along the same diagonal, so what the player sees is
/// exactly what the plane hits.
/// </summary>
public sealed class Heightfield
{
    private readonly float[] _heights;

    public Heightfield(float width, float zStart, float length, float cellSize, Func<float, float, float> shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        CellsX = Math.Max(1, (int)MathF.Round(width / cellSize));
        CellsZ = Math.Max(1, (int)MathF.Round(length / cellSize));
        Width = width;
        Length = length;
        ZStart = zStart;
        _heights = new float[(CellsX + 1) * (CellsZ + 1)];
        for (var j = 0; j <= CellsZ; j++)
        {
            for (var i = 0; i <= CellsX; i++)
                _heights[Index(i, j)] = shape(GridX(i), ZStart + (Length * j / CellsZ));
        }
    }

    public float Width { get; }

    public float Length { get; }

    public float ZStart { get; }

    public float ZEnd => ZStart + Length;

    public int CellsX { get; }

    public int CellsZ { get; }

    /// <summary>Where the terrain object stands: the mesh and collider are built around this point.</summary>
    public Vector3 Centre => new(0f, 0f, ZStart + (Length * 0.5f));

    /// <summary>Height of the surface under a world point, on the same triangles the collider has; clamped at the edges.</summary>
    public float HeightAt(float x, float z)
    {
        var fx = Math.Clamp((x + (Width * 0.5f)) / Width * CellsX, 0f, CellsX - 1e-4f);
        var fz = Math.Clamp((z - ZStart) / Length * CellsZ, 0f, CellsZ - 1e-4f);
        var i = (int)fx;
        var j = (int)fz;
        var u = fx - i;
        var v = fz - j;
        var h00 = _heights[Index(i, j)];
        var h10 = _heights[Index(i + 1, j)];
        var h01 = _heights[Index(i, j + 1)];
        var h11 = _heights[Index(i + 1, j + 1)];
        if (((i + j) & 1) == 0)
        {
            // Diagonal from (0, 0) to (1, 1).
            return v >= u ? h00 + (u * (h11 - h01)) + (v * (h01 - h00)) : h00 + (u * (h10 - h00)) + (v * (h11 - h10));
        }

        // Diagonal from (1, 0) to (0, 1).
        return u + v <= 1f ? h00 + (u * (h10 - h00)) + (v * (h01 - h00)) : h11 + ((1f - u) * (h01 - h11)) + ((1f - v) * (h10 - h11));
    }

    /// <summary>The point on the ground under (x, z).</summary>
    public Vector3 Ground(float x, float z) => new(x, HeightAt(x, z), z);

    /// <summary>
    /// The drawn ground, in the terrain object's frame (around <see cref="Centre"/>). <paramref name="colorAt"/>
    /// colours each triangle from its world-space centre and its face normal.
    /// </summary>
    public Mesh CreateMesh(Func<Vector3, Vector3, Color> colorAt, string name = "Terrain")
    {
        var centre = Centre;
        return MeshBuilder.Terrain(
            new Vector2(Width, Length),
            CellsX,
            CellsZ,
            (x, z) => _heights[Index(ToCell(x + (Width * 0.5f), Width, CellsX), ToCell(z + (Length * 0.5f), Length, CellsZ))],
            (c, n) => colorAt(c + centre, n),
            name);
    }

    /// <summary>
    /// The collider's triangles in the terrain object's frame: one shared vertex per grid point, so
    /// the physics knows which triangles are neighbours and does not snag on their inner edges.
    /// </summary>
    public (Vector3[] Vertices, int[] Triangles) CreateColliderMesh()
    {
        var vertices = new Vector3[_heights.Length];
        for (var j = 0; j <= CellsZ; j++)
        {
            for (var i = 0; i <= CellsX; i++)
                vertices[Index(i, j)] = new Vector3(GridX(i), _heights[Index(i, j)], (-Length * 0.5f) + (Length * j / CellsZ));
        }

        var triangles = new int[CellsX * CellsZ * 6];
        var k = 0;
        for (var j = 0; j < CellsZ; j++)
        {
            for (var i = 0; i < CellsX; i++)
            {
                int p00 = Index(i, j), p10 = Index(i + 1, j), p01 = Index(i, j + 1), p11 = Index(i + 1, j + 1);
                // Same diagonals as the drawn mesh; each triangle's first two edges cross upward.
                ReadOnlySpan<int> cell = ((i + j) & 1) == 0 ? [p00, p01, p11, p00, p11, p10] : [p00, p01, p10, p10, p01, p11];
                cell.CopyTo(triangles.AsSpan(k));
                k += 6;
            }
        }

        return (vertices, triangles);
    }

    private float GridX(int i) => (-Width * 0.5f) + (Width * i / CellsX);

    private int Index(int i, int j) => (j * (CellsX + 1)) + i;

    private static int ToCell(float offset, float size, int cells) => Math.Clamp((int)MathF.Round(offset / size * cells), 0, cells);
}
