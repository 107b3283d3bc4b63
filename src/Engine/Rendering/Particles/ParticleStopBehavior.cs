namespace Ostrel.Engine.Rendering;

public enum ParticleStopBehavior
{
    /// <summary>No new particles; those already out live their life.</summary>
    StopEmitting = 0,

    /// <summary>No new particles, and those already out vanish at once.</summary>
    StopEmittingAndClear = 1,
}
