namespace GameCore.Runtime.UI;

/// <summary>
/// The "appear" message a <see cref="Window"/> sends down its tree every time it is shown, so the
/// panel's appear tweens replay even though its objects never left the active state.
/// </summary>
public interface IAnimateOnEnable
{
    void AnimateOnEnable();
}
