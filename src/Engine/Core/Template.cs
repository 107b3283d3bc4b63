using System.Numerics;

namespace Ostrel.Engine;

/// <summary>
/// An authored object tree that can be made many times: a builder that creates a fresh tree with
/// its components and field values. While it builds, nothing in the tree is awake; when it has
/// finished, Awake runs for every component of the tree and then OnEnable for the enabled ones,
/// before <see cref="Instantiate(Transform?, bool)"/> returns. Start follows on the next update.
/// The root's pose set by the builder is the template's stored pose.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>
    /// Makes the tree. Under a parent, the stored pose is taken as local to the parent, or as the
    /// world pose with <paramref name="worldPositionStays"/>.
    /// </summary>
    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false) => Build(root =>
    {
        if (parent is not null)
            root.Transform.SetParent(parent, worldPositionStays);
    });

    /// <summary>Makes the tree at a world pose, optionally under a parent.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Build(root =>
    {
        if (parent is not null)
            root.Transform.SetParent(parent, false);
        root.Transform.SetPositionAndRotation(position, rotation);
    });

    private GameObject Build(Action<GameObject> place)
    {
        var runtime = EngineRuntime.Require();
        runtime.BeginHold();
        try
        {
            var root = new GameObject(Name);
            _build(root);
            place(root);
            return root;
        }
        finally
        {
            runtime.EndHold();
        }
    }

    public override string ToString() => $"Template '{Name}'";
}
