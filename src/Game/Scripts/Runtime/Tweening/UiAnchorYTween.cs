namespace Runtime.Tweening;

/// <summary>The vertical anchored position of a rect.</summary>
public sealed class UiAnchorYTween : TweenData<float>
{
}
