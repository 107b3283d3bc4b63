namespace Ostrel.Engine.Rendering;

/// <summary>
/// How a material is shaded. There are two: <see cref="Lit"/> (the directional light, ambient
/// light and fog) and <see cref="Unlit"/> (colour and texture as they are, still fogged).
/// </summary>
public sealed class Shader
{
    private Shader(string name, bool lit)
    {
        Name = name;
        IsLit = lit;
    }

    public static Shader Lit { get; } = new("Lit", true);

    public static Shader Unlit { get; } = new("Unlit", false);

    public string Name { get; }

    public bool IsLit { get; }

    /// <summary>The shader with this name ("Lit" or "Unlit"), or null.</summary>
    public static Shader? Find(string name) => name switch
    {
        "Lit" => Lit,
        "Unlit" => Unlit,
        _ => null,
    };

    public override string ToString() => Name;
}
