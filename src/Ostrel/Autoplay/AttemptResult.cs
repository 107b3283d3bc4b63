using System.Globalization;

namespace Ostrel.Autoplay;

/// <summary>One attempt as the bot saw it: where, how far, what it earned, its coins afterwards and how it ended.</summary>
internal sealed record AttemptResult(int Number, int Level, int Distance, int Income, int Coins, bool Finished)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"attempt {Number} level {Level}: distance {Distance} m, income {Income}, coins {Coins}, outcome {(Finished ? "finish" : "crash")}");
}
