namespace Ostrel.Engine.Rendering;

/// <summary>
/// Per-renderer overrides of material properties (texture, colour) that leave the material alone.
/// A renderer keeps a reference to the block it was given, so one block set on several renderers
/// changes all of them at once.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<int, Texture?> _textures = [];
    private readonly Dictionary<int, Color> _colors = [];

    public bool IsEmpty => _textures.Count == 0 && _colors.Count == 0;

    public void SetTexture(int id, Texture? texture) => _textures[id] = texture;

    public void SetTexture(string name, Texture? texture) => SetTexture(Material.PropertyToId(name), texture);

    public void SetColor(int id, Color color) => _colors[id] = color;

    public void SetColor(string name, Color color) => SetColor(Material.PropertyToId(name), color);

    public bool TryGetTexture(int id, out Texture? texture) => _textures.TryGetValue(id, out texture);

    public bool TryGetColor(int id, out Color color) => _colors.TryGetValue(id, out color);

    public Texture? GetTexture(int id) => _textures.GetValueOrDefault(id);

    public void Clear()
    {
        _textures.Clear();
        _colors.Clear();
    }
}
