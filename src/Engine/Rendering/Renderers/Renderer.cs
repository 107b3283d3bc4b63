using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// Something the 3D pass draws: a mesh or a sprite with a material, while its object is active and
/// it is enabled. The renderer only reads the object; drawing never changes game state.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly Material DefaultLit = new(Shader.Lit) { Name = "Default" };

    private MaterialPropertyBlock? _block;

    /// <summary>The shared material; null draws with the engine's plain white lit material.</summary>
    public Material? Material { get; set; }

    /// <summary>World-space box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True when a camera drew this renderer in the last rendered frame (headless: would have drawn, see <see cref="RenderSystem"/>).</summary>
    public bool IsVisible
    {
        get
        {
            Owner?.Runtime.FindSystem<RenderSystem>()?.CullIfPending();
            return Visible;
        }
    }

    internal bool Visible { get; set; }

    internal Material EffectiveMaterial => Material ?? DefaultMaterial;

    private protected virtual Material DefaultMaterial => DefaultLit;

    /// <summary>
    /// Uses <paramref name="block"/> for this renderer's texture and colour overrides; null removes
    /// them. The block is kept by reference, so later changes to it show on every renderer holding it.
    /// </summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block) => _block = block;

    public MaterialPropertyBlock? GetPropertyBlock() => _block;

    public bool HasPropertyBlock => _block is { IsEmpty: false };

    /// <summary>The mesh and world matrix to draw, or false when there is nothing to draw.</summary>
    internal abstract bool TryGetDraw(out Mesh mesh, out Matrix4x4 world, out Vector4 uvRect);

    /// <summary>The texture this renderer shows: the property block's, else its own, else the material's.</summary>
    internal virtual Texture? EffectiveTexture =>
        _block is not null && _block.TryGetTexture(ShaderProperty.MainTex, out var t) ? t : EffectiveMaterial.MainTexture;

    /// <summary>The colour this renderer is drawn with: the property block's, else the material's.</summary>
    internal virtual Color EffectiveColor =>
        _block is not null && _block.TryGetColor(ShaderProperty.Color, out var c) ? c : EffectiveMaterial.Color;

    protected internal override void OnEnable() => GameObject.Runtime.GetSystem<RenderSystem>().Add(this);

    protected internal override void OnDisable()
    {
        Visible = false;
        GameObject.Runtime.FindSystem<RenderSystem>()?.Remove(this);
    }
}
