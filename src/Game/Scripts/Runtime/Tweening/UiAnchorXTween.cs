namespace Runtime.Tweening;

/// <summary>The horizontal anchored position of a rect.</summary>
public sealed class UiAnchorXTween : TweenData<float>
{
}
