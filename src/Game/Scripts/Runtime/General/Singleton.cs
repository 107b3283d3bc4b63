using System.Diagnostics.CodeAnalysis;
using GameCore.Runtime.General;
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;

namespace Runtime.General;

/// <summary>
/// Base of a scene component of which the scenes hold one: <see cref="Instance"/> finds it among
/// the loaded objects (inactive ones too) and remembers it until it is destroyed. Nothing is ever
/// created here; with none in the scenes the answer is null.
/// </summary>
[SuppressMessage("Design", "CA1000", Justification = "Managers are reached as SoundManager.Instance; that is the point of the base.")]
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    private static readonly PerRuntime<T?> _instance = new(null);
    private static readonly Lock _lock = new();
    private static readonly PerRuntime<bool> _isQuitting = new(false);

    public static T? Instance
    {
        get
        {
            lock (_lock)
            {
                var cached = _instance.Value;
                if (Exists(cached))
                    return cached;

                var found = FindObjectsOfType<T>(includeInactive: true);
                _instance.Value = found.Length > 0 ? found[0] : null;
                if (found.Length > 1)
                    Log.Warning("You have multiple managers of this type in the scene : " + typeof(T).Name);
                return _instance.Value;
            }
        }
    }

    /// <summary>True once the application has started quitting.</summary>
    protected static bool IsQuitting => _isQuitting.Value;

    /// <summary>Activates or deactivates the object of <see cref="Instance"/>, if there is one.</summary>
    public static void SetActive(bool value) => Instance?.GameObject.SetActive(value);

    /// <summary>Called when the component is destroyed; the place for a derived manager's clean-up.</summary>
    protected virtual void OnDestroySpecific()
    {
    }

    protected override void OnApplicationQuit() => _isQuitting.Value = true;

    protected sealed override void OnDestroy() => OnDestroySpecific();
}
