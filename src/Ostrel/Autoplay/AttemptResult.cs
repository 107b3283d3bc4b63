using System.Globalization;

namespace Ostrel.Autoplay;

/// <summary>
/// One attempt as the bot saw it: where, how far, what it earned, its coins and tickets afterwards,
/// how it ended, and the upgrade levels the plane flew with.
/// </summary>
internal sealed record AttemptResult(
    int Seed, int Number, int Level, int Distance, int Income, int Coins, bool Finished,
    int Sling, int Plane, int IncomeUpgrade, int Booster, int Tickets)
{
    /// <summary>The first line of a balance report's attempts file.</summary>
    public const string CsvHeader = "seed,attempt,level,distance,income,coins,outcome,sling,plane,income_upgrade,booster,tickets";

    private const int CsvFields = 12;

    public string Outcome => Finished ? "finish" : "crash";

    /// <summary>True when the plane flew with other upgrades than on <paramref name="previous"/> (or on another level).</summary>
    public bool UpgradedSince(AttemptResult previous)
    {
        ArgumentNullException.ThrowIfNull(previous);
        return Level != previous.Level || (Sling, Plane, IncomeUpgrade, Booster) != (previous.Sling, previous.Plane, previous.IncomeUpgrade, previous.Booster);
    }

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"attempt {Number} level {Level}: distance {Distance} m, income {Income}, coins {Coins}, outcome {Outcome}");

    public string ToCsv() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Seed},{Number},{Level},{Distance},{Income},{Coins},{Outcome},{Sling},{Plane},{IncomeUpgrade},{Booster},{Tickets}");

    /// <summary>Reads a row written by <see cref="ToCsv"/>; null when the line is not one.</summary>
    public static AttemptResult? FromCsv(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var fields = line.Split(',');
        if (fields.Length != CsvFields || fields[6] is not ("crash" or "finish"))
            return null;
        var numbers = new int[CsvFields];
        for (var i = 0; i < CsvFields; i++)
        {
            if (i != 6 && !int.TryParse(fields[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i]))
                return null;
        }

        return new AttemptResult(
            numbers[0], numbers[1], numbers[2], numbers[3], numbers[4], numbers[5], fields[6] == "finish",
            numbers[7], numbers[8], numbers[9], numbers[10], numbers[11]);
    }
}
