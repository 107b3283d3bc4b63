using System.Numerics;

namespace Runtime.Tweening;

/// <summary>World rotation, as Euler angles in degrees.</summary>
public sealed class RotationTween : TweenData<Vector3>
{
}
