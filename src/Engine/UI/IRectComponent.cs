namespace Ostrel.Engine.UI;

/// <summary>
/// Marks the components that live on a UI rectangle. An object with one of them is treated as having
/// a <see cref="RectTransform"/> from the start, even while its scene or template is still being built
/// and nothing on it has woken up yet.
/// </summary>
internal interface IRectComponent;
