namespace Ostrel.Engine.Rendering;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> (a constant when they are equal).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float constant)
        : this(constant, constant)
    {
    }

    public float Pick(Random random) => Min == Max ? Min : Min + ((Max - Min) * random.NextSingle());

    public static implicit operator FloatRange(float constant) => new(constant);
}
