using GameCore.Runtime.General;
using Ostrel.Engine;
using Ostrel.Engine.UI;

namespace GameCore.Runtime.UI;

/// <summary>
/// A panel that fades rather than disappears: shown and hidden through the canvas group on its own
/// object, so the object stays active and its components keep running while it is hidden.
/// </summary>
public sealed class Window : Component
{
    /// <summary>Optional listener told about every show and hide of this window.</summary>
    public InterfaceReference<IWindowEventListener> eventListener { get; set; } = new();

    /// <summary>The state the authoring operations <see cref="HideByDefault"/> and <see cref="ShowByDefault"/> apply.</summary>
    public bool hiddenByDefault { get; set; }

    private CanvasGroup? _canvasGroup;

    /// <summary>Raised on every show and every hide, repeated ones included.</summary>
    public event Action? OnShowStateChange;

    /// <summary>Shown as far as the canvas group says: visible and taking the pointer.</summary>
    public bool IsShown => CanvasGroup is { Alpha: > 0f, BlocksRaycasts: true };

    private CanvasGroup? CanvasGroup
    {
        get
        {
            // Show may come before Awake when the window sits under a parent that has not been active yet.
            if (_canvasGroup is null || _canvasGroup.IsDestroyed)
                Initialize();
            return _canvasGroup;
        }
    }

    public void Initialize() => _canvasGroup = GetComponent<CanvasGroup>();

    public void Show()
    {
        SetGroup(visible: true);
        OnShowStateChange?.Invoke();
        eventListener.Target?.OnShow();
        if (Application.IsPlaying)
            GameObject.BroadcastMessage<IAnimateOnEnable>(static a => a.AnimateOnEnable());
    }

    public void Hide()
    {
        SetGroup(visible: false);
        OnShowStateChange?.Invoke();
        eventListener.Target?.OnHide();
    }

    public void SyncState()
    {
        if (hiddenByDefault)
            Hide();
        else
            Show();
    }

    /// <summary>Authoring: makes the window start hidden.</summary>
    public void HideByDefault()
    {
        Initialize();
        hiddenByDefault = true;
        SyncState();
    }

    /// <summary>Authoring: makes the window start shown.</summary>
    public void ShowByDefault()
    {
        Initialize();
        hiddenByDefault = false;
        SyncState();
    }

    protected override void Awake() => Initialize();

    private void SetGroup(bool visible)
    {
        if (CanvasGroup is not { } group)
            return;
        group.Interactable = visible;
        group.BlocksRaycasts = visible;
        group.Alpha = visible ? 1f : 0f;
    }
}
