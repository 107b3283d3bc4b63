using Ostrel.Engine.Tweening;

namespace Runtime.Tweening;

/// <summary>A shared tween of a value of type <typeparamref name="T"/>: the settings are played as they are.</summary>
public abstract class TweenData<T> : BaseTweenData
{
    public TweenSettings<T> Settings { get; set; }

    public override float StartDelay
    {
        get => Settings.StartDelay;
        set => Settings = Settings with { StartDelay = value };
    }
}
