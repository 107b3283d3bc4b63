using Ostrel.Engine;

namespace Runtime.General;

/// <summary>Lets an authored group fall apart when it is made: its children become top-level objects.</summary>
public sealed class UnpackAtStartup : Component
{
    protected override void Awake() => Transform.DetachChildren();
}
