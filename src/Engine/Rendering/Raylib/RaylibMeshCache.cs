using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// GPU copies of <see cref="Mesh"/>es for one window: uploaded before their first draw, uploaded
/// again when their version changes, each freed exactly once (a second unload would abort the
/// process). Triangles are unrolled, so a mesh has no 65535-vertex limit.
/// </summary>
internal sealed class RaylibMeshCache : IDisposable
{
    private readonly Dictionary<Mesh, (Raylib_cs.Mesh Gpu, int Version)> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _toFree = [];

    public RaylibMeshCache() => Mesh.Disposed += OnMeshDisposed;

    public Raylib_cs.Mesh Get(Mesh mesh)
    {
        if (_toFree.Count > 0)
            FreeDisposed();
        if (_uploaded.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version)
                return entry.Gpu;
            _uploaded.Remove(mesh);
            Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
        }

        var gpu = Upload(mesh);
        _uploaded[mesh] = (gpu, mesh.Version);
        return gpu;
    }

    public void Dispose()
    {
        Mesh.Disposed -= OnMeshDisposed;
        foreach (var (gpu, _) in _uploaded.Values)
            Raylib_cs.Raylib.UnloadMesh(gpu);
        _uploaded.Clear();
        _toFree.Clear();
    }

    /// <summary>Copies a mesh to the GPU, its triangles unrolled; the caller frees it with UnloadMesh, once.</summary>
    internal static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        mesh.Validate();
        var indices = mesh.Triangles;
        var n = indices.Length;
        var gpu = new Raylib_cs.Mesh(n, n / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocTexCoords();
        var positions = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        var colors = gpu.ColorsAs<Raylib_cs.Color>();
        var uv = gpu.TexCoordsAs<Vector2>();
        var hasNormals = mesh.Normals.Length == mesh.VertexCount;
        var hasColors = mesh.Colors.Length == mesh.VertexCount;
        var hasUv = mesh.Uv.Length == mesh.VertexCount;
        for (var i = 0; i < n; i++)
        {
            var k = indices[i];
            positions[i] = mesh.Vertices[k];
            normals[i] = hasNormals ? mesh.Normals[k] : Vector3.UnitY;
            uv[i] = hasUv ? mesh.Uv[k] : Vector2.Zero;
            var (r, g, b, a) = hasColors ? mesh.Colors[k].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            colors[i] = new Raylib_cs.Color(r, g, b, a);
        }

        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    // Disposal can happen anywhere; the GPU copy is freed on the main thread at the next draw.
    private void OnMeshDisposed(Mesh mesh)
    {
        lock (_toFree)
            _toFree.Add(mesh);
    }

    private void FreeDisposed()
    {
        lock (_toFree)
        {
            foreach (var m in _toFree)
            {
                if (_uploaded.Remove(m, out var entry))
                    Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
            }

            _toFree.Clear();
        }
    }
}
