using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>One mesh to draw this frame, with everything the backend needs and nothing it must look up.</summary>
internal struct DrawItem
{
    public Renderer Renderer;
    public Mesh Mesh;
    public Matrix4x4 World;
    public Material Material;
    public Texture? Texture;
    public Color Color;
    public Vector4 UvRect;
    public float Distance;
}
