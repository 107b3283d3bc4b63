namespace Ostrel.Engine.Rendering;

/// <summary>
/// A colour, a texture and a shader shared by every renderer that uses it: changing a material
/// changes them all. For one renderer's own texture or colour use a <see cref="MaterialPropertyBlock"/>.
/// Properties can be set by name or by the id of <see cref="PropertyToId"/>; the shaders read
/// "_MainTex" (the texture) and "_Color" (the colour).
/// </summary>
public sealed class Material
{
    private readonly Dictionary<int, Texture?> _textures = [];
    private readonly Dictionary<int, Color> _colors = [];
    private readonly Dictionary<int, float> _floats = [];

    public Material(Shader? shader = null, Color? color = null, Texture? texture = null)
    {
        Shader = shader ?? Shader.Lit;
        Color = color ?? Color.White;
        MainTexture = texture;
    }

    public string Name { get; set; } = "Material";

    public Shader Shader { get; set; }

    public Color Color
    {
        get => GetColor(ShaderProperty.Color);
        set => SetColor(ShaderProperty.Color, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(ShaderProperty.MainTex);
        set => SetTexture(ShaderProperty.MainTex, value);
    }

    /// <summary>Blended with what is behind it (using the colour's alpha) and drawn after every opaque object.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both faces drawn (flat cards, ropes seen from inside).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>The process-wide id of a property name, e.g. "_MainTex"; the same name always gives the same id.</summary>
    public static int PropertyToId(string name) => ShaderProperty.ToId(name);

    public void SetTexture(int id, Texture? texture) => _textures[id] = texture;

    public void SetTexture(string name, Texture? texture) => SetTexture(PropertyToId(name), texture);

    public Texture? GetTexture(int id) => _textures.GetValueOrDefault(id);

    public Texture? GetTexture(string name) => GetTexture(PropertyToId(name));

    public void SetColor(int id, Color color) => _colors[id] = color;

    public void SetColor(string name, Color color) => SetColor(PropertyToId(name), color);

    /// <summary>The colour set under this id, white when none was.</summary>
    public Color GetColor(int id) => _colors.TryGetValue(id, out var c) ? c : Color.White;

    public Color GetColor(string name) => GetColor(PropertyToId(name));

    public void SetFloat(int id, float value) => _floats[id] = value;

    public void SetFloat(string name, float value) => SetFloat(PropertyToId(name), value);

    public float GetFloat(int id) => _floats.GetValueOrDefault(id);

    public float GetFloat(string name) => GetFloat(PropertyToId(name));

    public bool HasProperty(int id) => _textures.ContainsKey(id) || _colors.ContainsKey(id) || _floats.ContainsKey(id);

    public Material Clone() => CopyInto(new Material(Shader) { Name = Name, Transparent = Transparent, DoubleSided = DoubleSided });

    private Material CopyInto(Material m)
    {
        foreach (var (k, v) in _textures)
            m._textures[k] = v;
        foreach (var (k, v) in _colors)
            m._colors[k] = v;
        foreach (var (k, v) in _floats)
            m._floats[k] = v;
        return m;
    }

    public override string ToString() => $"Material '{Name}' ({Shader})";
}
