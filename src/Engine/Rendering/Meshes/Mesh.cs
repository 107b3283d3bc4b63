using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// Triangles built in code: positions, normals, vertex colours, texture coordinates and an index
/// list (three per triangle, counted so that the cross product of the first two edges points out of
/// the front face). The arrays are the mesh's own: after changing one in place call
/// <see cref="MarkChanged"/>, or assign it again; the window uploads the new data before the next
/// draw. Headless nothing is ever uploaded.
/// </summary>
public sealed class Mesh : IDisposable
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public string Name { get; set; } = "Mesh";

    /// <summary>Assigning new positions also recomputes <see cref="Bounds"/>.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            RecalculateBounds();
        }
    }

    /// <summary>One per vertex, or empty until <see cref="RecalculateNormals"/>.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>One per vertex, or empty for white; they multiply the material colour.</summary>
    public Color[] Colors
    {
        get => _colors;
        set
        {
            _colors = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Texture coordinates, one per vertex or empty; (0, 0) is the top left of the texture.</summary>
    public Vector2[] Uv
    {
        get => _uv;
        set
        {
            _uv = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? [];
            MarkChanged();
        }
    }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Local box around the vertices, as of the last assignment of <see cref="Vertices"/> or <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Grows with every change; the window re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public bool IsDisposed { get; private set; }

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        Bounds = Bounds.Enclosing(_vertices);
        MarkChanged();
    }

    /// <summary>
    /// Normals from the triangles: a vertex used by several triangles gets their area-weighted
    /// average, so a mesh built with separate vertices per face stays flat-shaded.
    /// </summary>
    public void RecalculateNormals()
    {
        var normals = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(normals);
        var t = _triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var a = _vertices[t[i]];
            // Not normalised: the cross product's length is twice the triangle's area.
            var n = Vector3.Cross(_vertices[t[i + 1]] - a, _vertices[t[i + 2]] - a);
            normals[t[i]] += n;
            normals[t[i + 1]] += n;
            normals[t[i + 2]] += n;
        }

        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        _normals = normals;
        MarkChanged();
    }

    /// <summary>Checks that the arrays fit together; throws with what is wrong.</summary>
    public void Validate()
    {
        var n = _vertices.Length;
        if (_normals.Length is not 0 && _normals.Length != n)
            throw new InvalidOperationException($"Mesh '{Name}': {_normals.Length} normals for {n} vertices.");
        if (_colors.Length is not 0 && _colors.Length != n)
            throw new InvalidOperationException($"Mesh '{Name}': {_colors.Length} colours for {n} vertices.");
        if (_uv.Length is not 0 && _uv.Length != n)
            throw new InvalidOperationException($"Mesh '{Name}': {_uv.Length} texture coordinates for {n} vertices.");
        if (_triangles.Length % 3 != 0)
            throw new InvalidOperationException($"Mesh '{Name}': {_triangles.Length} indices is not a whole number of triangles.");
        foreach (var i in _triangles)
        {
            if ((uint)i >= (uint)n)
                throw new InvalidOperationException($"Mesh '{Name}': index {i} is outside its {n} vertices.");
        }
    }

    /// <summary>Frees the window's copy; the mesh must not be drawn afterwards.</summary>
    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        Disposed?.Invoke(this);
    }

    /// <summary>Lets the window's backend free its copy.</summary>
    internal static event Action<Mesh>? Disposed;
}
