using System.Globalization;
using System.Numerics;

namespace Runtime.Replays;

/// <summary>How a flight ended: the counted distance, whether it crossed the finish line, after how many physics steps, and the plane's exact pose then.</summary>
public readonly record struct FlightEnd(int Distance, bool Finished, int Steps, Vector3 Position, Quaternion Rotation)
{
    /// <summary>A finish beats any crash; otherwise the longer distance is the better flight.</summary>
    public bool IsLongerThan(FlightEnd other) => Finished != other.Finished ? Finished : Distance > other.Distance;

    /// <summary>The pose as the bits of its seven floats: two ends are the same only when these are.</summary>
    public string PoseBits => string.Create(
        CultureInfo.InvariantCulture,
        $"{Bits(Position.X)} {Bits(Position.Y)} {Bits(Position.Z)} {Bits(Rotation.X)} {Bits(Rotation.Y)} {Bits(Rotation.Z)} {Bits(Rotation.W)}");

    private static string Bits(float value) => BitConverter.SingleToInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture);
}
