namespace Ostrel.Engine.Tweening;

/// <summary>What a tween does on its second and later cycles.</summary>
public enum CycleMode
{
    /// <summary>Every cycle runs from the start value to the end value.</summary>
    Restart = 0,

    /// <summary>Odd cycles run back from the end value to the start value, with the same ease.</summary>
    Yoyo = 1,

    /// <summary>Each cycle continues from where the last ended, moving by (end − start) again.</summary>
    Incremental = 2,

    /// <summary>Odd cycles replay the forward cycle backwards in time (the ease mirrored).</summary>
    Rewind = 3,
}
