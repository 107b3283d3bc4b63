namespace Runtime.UI;

/// <summary>Insets from the four edges of a rect, in canvas units.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom);
