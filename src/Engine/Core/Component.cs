using Ostrel.Engine.Physics;
using Ostrel.Engine.UI;

namespace Ostrel.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override only the callbacks you need: the frame
/// loop calls Update, FixedUpdate and LateUpdate only on components whose type overrides them.
/// <para>
/// Order: Awake once when the object first becomes active in hierarchy (even if this component is
/// disabled); OnEnable each time it becomes active and enabled; Start once, before its first
/// FixedUpdate or Update; OnDisable when it stops being active and enabled; OnDestroy once, when
/// destroyed, if Awake ran (inside it the component already counts as destroyed).
/// </para>
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private CancellationTokenSource? _destroyCts;

    internal GameObject? Owner;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledState;   // OnEnable has run and OnDisable has not
    internal bool DestroyedFlag;
    internal int UpdateIndex = -1;
    internal int FixedUpdateIndex = -1;
    internal int LateUpdateIndex = -1;
    internal ComponentCallbacks Callbacks;
    internal UiRole UiRole;    // what the UI's layout pass does with it, worked out on its first pass

    public GameObject GameObject => Owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => Owner?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    public string Tag => GameObject.Tag;

    public override bool IsDestroyed => DestroyedFlag || Owner is null || Owner.DestroyedFlag;

    /// <summary>Switching it runs OnEnable / OnDisable when the object is active in hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            Owner?.Runtime.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => EnabledState;

    /// <summary>Cancelled when this component is destroyed: pass it to every await the component starts.</summary>
    public CancellationToken DestroyToken
    {
        get
        {
            if (IsDestroyed)
                return new CancellationToken(true);
            _destroyCts ??= new CancellationTokenSource();
            return _destroyCts.Token;
        }
    }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>Waits for the next frame; cancelled when this component is destroyed.</summary>
    protected Task NextFrame() => Tasks.Frames.Next(DestroyToken);

    /// <summary>Waits <paramref name="seconds"/> of game time (real time when not <paramref name="scaled"/>); cancelled when this component is destroyed.</summary>
    protected Task Delay(float seconds, bool scaled = true) => Tasks.Frames.Delay(seconds, scaled, DestroyToken);

    /// <summary>Waits until <paramref name="predicate"/> holds, asked once a frame; cancelled when this component is destroyed.</summary>
    protected Task WaitUntil(Func<bool> predicate) => Tasks.Frames.WaitUntil(predicate, DestroyToken);

    /// <summary>Waits for <paramref name="task"/> in the frame loop's step, with its outcome; cancelled when this component is destroyed.</summary>
    protected Task WhenCompleted(Task task) => Tasks.Frames.WhenCompleted(task, DestroyToken);

    public bool TryGetComponent<T>(out T component)
        where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    internal void CancelDestroyToken()
    {
        if (_destroyCts is null)
            return;
        try
        {
            _destroyCts.Cancel();
        }
        finally
        {
            _destroyCts.Dispose();
            _destroyCts = null;
        }
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called on every component when the application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>A collider of this object (or of its body's object) touched another one in a physics step.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>A collider entered a trigger volume of this object (or of its body's object).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>The pointer was pressed over a collider of this object.</summary>
    protected internal virtual void OnPointerDown()
    {
    }

    /// <summary>Every frame while a press that began over this object is held.</summary>
    protected internal virtual void OnPointerDrag()
    {
    }

    /// <summary>The release of a press that began over this object, wherever the pointer is now.</summary>
    protected internal virtual void OnPointerUp()
    {
    }
}
