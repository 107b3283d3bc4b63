using System.Numerics;

namespace Runtime.Tweening;

/// <summary>Local scale.</summary>
public sealed class ScaleTween : TweenData<Vector3>
{
}
