using System.Numerics;

namespace Runtime.Tweening;

/// <summary>World position.</summary>
public sealed class PositionTween : TweenData<Vector3>
{
}
