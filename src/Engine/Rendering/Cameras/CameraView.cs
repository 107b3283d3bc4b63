using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>Where a camera is and what it sees, read once per drawn frame.</summary>
internal readonly struct CameraView
{
    public CameraView(Camera camera)
    {
        Camera = camera;
        Position = camera.Transform.Position;
        Rotation = camera.Transform.Rotation;
        Forward = Vector3.Transform(Vector3.UnitZ, Rotation);
        Up = Vector3.Transform(Vector3.UnitY, Rotation);
        Right = Vector3.Transform(Vector3.UnitX, Rotation);
        Orthographic = camera.Orthographic;
        FieldOfView = camera.FieldOfView;
        OrthographicSize = camera.OrthographicSize;
        Near = camera.NearClip;
        Far = camera.FarClip;
        Aspect = camera.Aspect;
    }

    public Camera Camera { get; }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public Vector3 Forward { get; }

    public Vector3 Up { get; }

    public Vector3 Right { get; }

    public bool Orthographic { get; }

    public float FieldOfView { get; }

    public float OrthographicSize { get; }

    public float Near { get; }

    public float Far { get; }

    public float Aspect { get; }

    /// <summary>False when the box lies wholly outside one of the six planes of the view.</summary>
    public bool CanSee(Bounds b)
    {
        var rel = b.Center - Position;
        var e = b.Extents;
        // Distance of the box along a plane normal n (through the camera) reaches at most dot(n, rel) + |n|·e.
        float Reach(Vector3 n) => Vector3.Dot(n, rel) + (MathF.Abs(n.X) * e.X) + (MathF.Abs(n.Y) * e.Y) + (MathF.Abs(n.Z) * e.Z);

        if (Reach(Forward) < Near || Reach(-Forward) < -Far)
            return false;
        if (Orthographic)
        {
            var h = OrthographicSize;
            var w = h * Aspect;
            return Reach(Right) >= -w && Reach(-Right) >= -w && Reach(Up) >= -h && Reach(-Up) >= -h;
        }

        var tanV = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var tanH = tanV * Aspect;
        return Reach(Right + (Forward * tanH)) >= 0f && Reach(-Right + (Forward * tanH)) >= 0f &&
               Reach(Up + (Forward * tanV)) >= 0f && Reach(-Up + (Forward * tanV)) >= 0f;
    }
}
