using Ostrel.Engine.Rendering;

namespace Runtime.General;

/// <summary>A set of images to pick one from at random (authored data).</summary>
public sealed class SpriteCollectionData
{
    public Sprite[] Sprites { get; init; } = [];

    /// <summary>A uniformly chosen sprite; an empty collection throws.</summary>
    public Sprite GetRandomSprite() => Sprites.GetRandomElement();
}
