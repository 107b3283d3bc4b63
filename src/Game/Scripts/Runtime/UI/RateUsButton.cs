using GameCore.Runtime.Store;
using Ostrel.Engine;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>A button that opens the store page of the build's store, where the player can rate the game.</summary>
public sealed class RateUsButton : Component
{
    private Button? _button;

    /// <summary>Opens the target store's rating page; a build without one is refused by the link opener.</summary>
    public static void OpenStorePage() => LinkNotice.OpenOrTell(StoreService.Instance?.GetCurrentStoreData()?.RateUsUrl ?? "");

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void OnEnable() => _button?.OnClick.AddListener(OpenStorePage);

    protected override void OnDisable() => _button?.OnClick.RemoveListener(OpenStorePage);
}
