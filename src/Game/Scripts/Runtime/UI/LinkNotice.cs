using Ostrel.Engine;
using Runtime.General;

namespace Runtime.UI;

/// <summary>Opens a link for a button; when nothing can open it (no browser on the machine, a bad address) the player is told.</summary>
public static class LinkNotice
{
    public const string CannotOpen = "The link could not be opened on this computer";

    public static void OpenOrTell(string url)
    {
        if (!Application.OpenUrl(url))
            GameManager.Instance?.UiManager?.ShowNotice(CannotOpen);
    }
}
