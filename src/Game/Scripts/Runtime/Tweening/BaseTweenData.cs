namespace Runtime.Tweening;

/// <summary>
/// A tween authored once and shared by every item that plays it. <see cref="delayStep"/> is the
/// stagger between consecutive items of a list.
/// </summary>
public abstract class BaseTweenData
{
    /// <summary>Seconds between one item of a list and the next.</summary>
    public float delayStep { get; set; }

    /// <summary>
    /// The start delay in the settings. The stagger writes it in place, so it keeps the value of the
    /// last item that played until the next one does.
    /// </summary>
    public abstract float StartDelay { get; set; }
}
