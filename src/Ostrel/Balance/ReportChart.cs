using Ostrel.Autoplay;
using ScottPlot;

namespace Ostrel.Balance;

/// <summary>
/// The balance report's picture: three charts over the attempt number, one line per seed: the
/// distance flown with every finish marked by a diamond, the coins after the attempt, and the upgrade
/// levels the plane flew with (all four tracks added up; they drop to zero on a new level).
/// </summary>
internal static class ReportChart
{
    public static void Save(string path, IReadOnlyList<AttemptResult> attempts)
    {
        ArgumentNullException.ThrowIfNull(attempts);
        var multiplot = new Multiplot();
        multiplot.AddPlots(3);
        var distance = multiplot.GetPlot(0);
        var coins = multiplot.GetPlot(1);
        var upgrades = multiplot.GetPlot(2);
        distance.Title("Distance per attempt (diamonds: finishes)");
        distance.YLabel("distance (m)");
        coins.Title("Coins after the attempt");
        coins.YLabel("coins");
        upgrades.Title("Upgrade levels flown with (all tracks)");
        upgrades.YLabel("levels");
        upgrades.XLabel("attempt");

        var palette = new ScottPlot.Palettes.Category10();
        var index = 0;
        foreach (var seed in attempts.GroupBy(a => a.Seed).OrderBy(g => g.Key))
        {
            var color = palette.GetColor(index++);
            var played = seed.ToList();
            double[] numbers = [.. played.Select(a => (double)a.Number)];
            var line = distance.Add.Scatter(numbers, [.. played.Select(a => (double)a.Distance)], color);
            line.LegendText = $"seed {seed.Key}";
            line.MarkerSize = 3;
            var finishes = played.Where(a => a.Finished).ToList();
            if (finishes.Count > 0)
            {
                double[] x = [.. finishes.Select(a => (double)a.Number)];
                double[] y = [.. finishes.Select(a => (double)a.Distance)];
                distance.Add.Markers(x, y, MarkerShape.FilledDiamond, 14, color);
            }

            coins.Add.Scatter(numbers, [.. played.Select(a => (double)a.Coins)], color).MarkerSize = 3;
            upgrades.Add.Scatter(numbers, [.. played.Select(a => (double)(a.Sling + a.Plane + a.IncomeUpgrade + a.Booster))], color).MarkerSize = 3;
        }

        distance.ShowLegend(Alignment.UpperLeft);
        foreach (var plot in new[] { distance, coins, upgrades })
            plot.Axes.Margins(bottom: 0);
        multiplot.SavePng(path, 1400, 1500);
    }
}
