using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// A flat coloured or textured card: blob shadows, icons, flags. The card lies in the object's xy
/// plane facing −z, or faces <see cref="FaceNormal"/> when that is set (up for a shadow on flat
/// ground). It is blended by its colour's alpha and seen from both sides.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private static readonly Material DefaultSprite = new(Shader.Unlit) { Name = "Sprite", Transparent = true, DoubleSided = true };
    private static Mesh? _quad;

    /// <summary>The image to show (its rect of the texture and its pivot); overrides <see cref="Texture"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The whole texture to show when there is no sprite; none gives a plain colour card.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Multiplies the texture; its alpha fades the card.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units (before the object's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>World direction the card faces; null lets the object's rotation decide.</summary>
    public Vector3? FaceNormal { get; set; }

    public override Bounds Bounds => Quad.Bounds.Transformed(WorldMatrix());

    internal override Texture? EffectiveTexture => Sprite?.Texture ?? Texture ?? base.EffectiveTexture;

    internal override Color EffectiveColor => Color * base.EffectiveColor;

    private protected override Material DefaultMaterial => DefaultSprite;

    private static Mesh Quad => _quad ??= MeshBuilder.Quad(Vector2.One);

    internal override bool TryGetDraw(out Mesh mesh, out Matrix4x4 world, out Vector4 uvRect)
    {
        mesh = Quad;
        world = WorldMatrix();
        uvRect = new Vector4(0, 0, 1, 1);
        if (Sprite is { } s)
        {
            var t = s.Texture;
            uvRect = new Vector4(s.Rect.X / t.Width, s.Rect.Y / t.Height, s.Rect.Width / t.Width, s.Rect.Height / t.Height);
        }

        return true;
    }

    private Matrix4x4 WorldMatrix()
    {
        var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var scale = Transform.LossyScale;
        var size = new Vector3(Size.X * scale.X, Size.Y * scale.Y, 1f);
        var rotation = Transform.Rotation;
        if (FaceNormal is { } n && n.LengthSquared() > 1e-12f)
        {
            // The card's front is its −z side, so its forward axis points away from the normal.
            var up = Transform.Up;
            if (MathF.Abs(Vector3.Dot(Vector3.Normalize(n), up)) > 0.999f)
                up = Transform.Forward;
            rotation = Rotations.LookRotation(-n, up);
        }

        var offset = new Vector3((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y, 0f);
        return Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(Transform.Position);
    }
}
