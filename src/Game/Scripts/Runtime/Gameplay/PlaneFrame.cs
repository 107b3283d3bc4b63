using System.Numerics;

namespace Runtime.Gameplay;

/// <summary>The axes the plane steers by: its nose, its right wing and its top.</summary>
public readonly record struct PlaneFrame(Vector3 Forward, Vector3 Right, Vector3 Up);
