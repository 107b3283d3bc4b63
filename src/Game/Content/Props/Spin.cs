using System.Numerics;
using Ostrel.Engine;

namespace Ostrel.Game.Content.Props;

/// <summary>Turns its object steadily about a local axis: windmill sails and other idle motion.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond { get; set; } = 30f;

    public Vector3 Axis { get; set; } = Vector3.UnitZ;

    protected override void Update() => Transform.Rotate(Axis, DegreesPerSecond * Time.DeltaTime);
}
