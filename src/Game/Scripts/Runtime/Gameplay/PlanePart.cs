using System.Diagnostics.CodeAnalysis;
using Ostrel.Engine;
using Ostrel.Engine.Physics;

namespace Runtime.Gameplay;

/// <summary>One piece of a plane: the main body, a wing, a tail piece, an engine. A stage shows or hides the add-ons; a crash gives every piece a body of its own.</summary>
[SuppressMessage("Naming", "CA1708", Justification = "Authored fields keep their camelCase names next to the read-only accessors of the same name.")]
public sealed class PlanePart : Component
{
    private Rigidbody? _rigidbody;

    public bool isMainBody { get; set; }

    /// <summary>The part's own body, once the plane has broken apart.</summary>
    public Rigidbody? Rigidbody => Exists(_rigidbody) ? _rigidbody : null;

    public bool IsMainBody => isMainBody;

    /// <summary>The part's object is switched on by itself (its parents are not asked).</summary>
    public bool IsActive => GameObject.ActiveSelf;

    /// <summary>The body on the part's object, added when there is none.</summary>
    public Rigidbody AddRigidbody()
    {
        _rigidbody = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        return _rigidbody;
    }

    public void SetActive(bool isActive) => GameObject.SetActive(isActive);
}
