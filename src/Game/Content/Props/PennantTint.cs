using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Content.Levels;

namespace Ostrel.Game.Content.Props;

/// <summary>
/// Paints a flag's pennant in the colour of the plane that planted it: flags are planted inside the
/// level object, whose look names the plane's paint. A flag elsewhere keeps its own colour.
/// </summary>
public sealed class PennantTint : Component
{
    public MeshRenderer? Pennant { get; set; }

    protected override void Start()
    {
        if (Pennant is null || GetComponentInParent<LevelAtmosphere>()?.Look is not { } look)
            return;
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", look.PlaneBody);
        Pennant.SetPropertyBlock(block);
    }
}
