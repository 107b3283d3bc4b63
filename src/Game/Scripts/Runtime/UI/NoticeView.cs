using Ostrel.Engine;
using Ostrel.Engine.Tasks;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>
/// A short line at the bottom of the screen that says why something the player asked for did not
/// happen (an advertisement closed before its reward, a link with nothing to open it), then goes
/// away by itself. A new notice replaces the one showing and starts its time again.
/// </summary>
public sealed class NoticeView : Component
{
    public Text? noticeText { get; set; }

    /// <summary>Real seconds a notice stays up.</summary>
    public float showSeconds { get; set; } = 2.5f;

    private CancellationTokenSource? _showing;

    /// <summary>What the notice says now; empty while none shows.</summary>
    public string Current => GameObject.ActiveSelf ? noticeText?.Value ?? "" : "";

    public void Show(string text)
    {
        if (noticeText is not null)
            noticeText.Value = text;
        _showing?.Cancel();
        _showing?.Dispose();
        _showing = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        GameObject.SetActive(true);
        HideLater(_showing.Token).Forget();
    }

    private async Task HideLater(CancellationToken token)
    {
        try
        {
            await Frames.Delay(showSeconds, scaled: false, cancellationToken: token);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        GameObject.SetActive(false);
    }
}
