namespace GameCore.Runtime.UI;

/// <summary>Hears about one <see cref="Window"/>: referenced from that window, told when it shows and hides.</summary>
public interface IWindowEventListener
{
    void OnShow();

    void OnHide();
}
