/*
 * Turns the results of one or two flights into four PNG charts. Write calls one builder per chart,
 * and each builder returns an unsaved Plot that Style then gives its font and sizes before it is
 * saved. A flight's position in the list picks its colour from Palette and its sideways shift from
 * Offset, so a flight looks the same across the charts. The builders keep no state between calls;
 * the one shared field that changes is the flag for the loaded font.
 */
using ScottPlot;

namespace Munchfield.Sim;

/// <summary>
/// The run's charts as PNG images, each readable on its own (title, axis names, a legend naming each
/// flight): level over match time, place distribution, coins distribution, absorbed count by place.
/// With a second flight both are drawn in every chart, the first in blue, the second in orange.
/// </summary>
public static class ChartWriter
{
    public const int Width = 900;
    public const int Height = 560;
    private const string FontName = "Lato";
    /// <summary>
    /// Indexed by the flight's position in the list, so the charts take at most two flights.
    /// </summary>
    private static readonly Color[] Palette = [Color.FromHex("#2F6BD8"), Color.FromHex("#F08A24")];
    private static bool _FontAdded;

    /// <summary>
    /// Write pairs these names with its builders by index, so both lists must keep the same order
    /// and length.
    /// </summary>
    public static readonly string[] Files = ["level-over-time.png", "places.png", "coins.png", "absorbed-by-place.png"];

    /// <summary>Writes every chart into <paramref name="folder"/>; returns the paths written.</summary>
    public static IReadOnlyList<string> Write(string folder, IReadOnlyList<FlightRun> flights)
    {
        var charts = new Func<IReadOnlyList<FlightRun>, Plot>[] { LevelOverTime, Places, Coins, AbsorbedByPlace };
        var written = new List<string>();
        for (int i = 0; i < charts.Length; i++)
        {
            var plot = charts[i](flights);
            // Comes before SavePng, since the image is drawn with the font and sizes the plot has
            // at that moment.
            Style(plot);
            var path = System.IO.Path.Combine(folder, Files[i]);
            plot.SavePng(path, Width, Height);
            written.Add(path);
        }
        return written;
    }

    /// <summary>Median level of the matches still in play at each second, with the middle half of them shaded.</summary>
    private static Plot LevelOverTime(IReadOnlyList<FlightRun> flights)
    {
        var plot = new Plot();
        for (int f = 0; f < flights.Count; f++)
        {
            // Matches without a recorded level are left out, so they do not pull the median down.
            var timelines = flights[f].Played.Select(r => r.LevelTimeline).Where(t => t.Length > 0).ToList();
            int length = timelines.Count == 0 ? 0 : timelines.Max(t => t.Length);
            var xs = new List<double>();
            var low = new List<double>();
            var mid = new List<double>();
            var high = new List<double>();
            for (int second = 0; second < length; second++)
            {
                // A timeline holds one level per second, so a match counts only while its timeline
                // lasts. With timelines of 60 and 180 entries, second 100 is drawn from the longer
                // one alone.
                var levels = timelines.Where(t => t.Length > second).Select(t => (double)t[second]).OrderBy(v => v).ToArray();
                if (levels.Length == 0) continue;
                xs.Add(second);
                low.Add(Spread.Quantile(levels, 0.25));
                mid.Add(Spread.Quantile(levels, 0.5));
                high.Add(Spread.Quantile(levels, 0.75));
            }
            // A flight without timelines gets no band or line, while the other flight is still
            // drawn.
            if (xs.Count == 0) continue;
            var band = plot.Add.FillY(xs.ToArray(), low.ToArray(), high.ToArray());
            // Translucent, so that where two bands overlap both stay visible.
            band.FillColor = Palette[f].WithAlpha(0.25);
            band.LineColor = Colors.Transparent;
            band.LegendText = $"{flights[f].Label}: middle half";
            var line = plot.Add.Scatter(xs.ToArray(), mid.ToArray());
            line.Color = Palette[f];
            line.LineWidth = 3;
            line.MarkerSize = 0;
            line.LegendText = $"{flights[f].Label}: median";
        }
        // The last second is the longest length minus one: 181 entries give an axis from 0 to 180.
        // DefaultIfEmpty and the lower bound of 1 keep the axis from having no width when there is
        // nothing to show.
        plot.Axes.SetLimitsX(0, Math.Max(1, flights.SelectMany(f => f.Played).Select(r => r.LevelTimeline.Length).DefaultIfEmpty(1).Max() - 1));
        // Levels are whole numbers, so ticks between them would mean nothing.
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        plot.Title("Player level over match time (matches still in play)");
        plot.XLabel("seconds of play");
        plot.YLabel("level");
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    private static Plot Places(IReadOnlyList<FlightRun> flights)
    {
        var plot = new Plot();
        // The flights may list different numbers of places; the longer list sets the axis and the
        // shorter one is filled up with zeros.
        int places = flights.Max(f => f.Summary.Places.Length);
        for (int f = 0; f < flights.Count; f++)
        {
            var summary = flights[f].Summary;
            var positions = Enumerable.Range(1, places).Select(p => p + Offset(f, flights.Count)).ToArray();
            // Index 0 is first place: 30 first places in 120 matches give a bar of 25 at position
            // 1. A flight without matches gets zeros instead of a division by zero.
            var shares = Enumerable.Range(0, places)
                .Select(p => summary.Matches == 0 || p >= summary.Places.Length ? 0 : 100.0 * summary.Places[p] / summary.Matches).ToArray();
            AddBars(plot, positions, shares, f, flights.Count, flights[f].Label);
        }
        PlaceTicks(plot, places);
        plot.Title("Where the player finished (1 = first)");
        plot.XLabel("place at the end of the match or at elimination");
        plot.YLabel("% of matches");
        // Without a margin below, the bars stand directly on the axis.
        plot.Axes.Margins(bottom: 0);
        plot.ShowLegend(Alignment.UpperRight);
        return plot;
    }

    private static Plot Coins(IReadOnlyList<FlightRun> flights)
    {
        var plot = new Plot();
        // The bins are laid out over the matches of both flights together, so that their bars can
        // be compared bin by bin.
        var all = flights.SelectMany(f => f.Played).Select(r => (double)r.Coins).ToList();
        double max = all.Count == 0 ? 1 : Math.Max(1, all.Max());
        // Whole-coin bins, about twenty of them. A highest payout of 250 gives 250 / 20 = 12.5,
        // rounded up to a size of 13, and floor(250 / 13) + 1 = 20 bins. The extra bin holds the
        // highest value itself.
        double size = Math.Max(1, Math.Ceiling(max / 20));
        int bins = (int)Math.Floor(max / size) + 1;
        for (int f = 0; f < flights.Count; f++)
        {
            var counts = new double[bins];
            foreach (var r in flights[f].Played) counts[Math.Min(bins - 1, (int)(r.Coins / size))]++;
            // Keeps the division below defined when a flight has no played matches; its bars are
            // then all zero.
            int n = Math.Max(1, flights[f].Played.Count);
            // Centre of each bin, shifted by flight in proportion to the bin size. With a size of
            // 13 the first bin is centred on 6.5, and the first of two flights sits at 6.5 - 2.6 =
            // 3.9.
            var positions = Enumerable.Range(0, bins).Select(b => b * size + size / 2 + Offset(f, flights.Count) * size).ToArray();
            AddBars(plot, positions, counts.Select(c => 100.0 * c / n).ToArray(), f, flights.Count, flights[f].Label, size);
        }
        plot.Title($"Coins paid at the end of the match (bins of {size:0})");
        plot.XLabel("coins");
        plot.YLabel("% of matches");
        plot.Axes.Margins(bottom: 0);
        plot.Axes.SetLimitsX(0, bins * size);
        plot.ShowLegend(Alignment.UpperRight);
        return plot;
    }

    /// <summary>Every match as a dot (spread sideways a little so equal ones show), and the median per place as a line.</summary>
    private static Plot AbsorbedByPlace(IReadOnlyList<FlightRun> flights)
    {
        var plot = new Plot();
        for (int f = 0; f < flights.Count; f++)
        {
            var played = flights[f].Played;
            // Jitter moves a dot by at most 0.15 and Offset by 0.2, so with two flights the dots
            // around a place stay on their own side: 0.05 to 0.35 left of it for the first, the
            // same to the right for the second.
            var xs = played.Select(r => r.Place + Offset(f, flights.Count) + Jitter(r.Seed)).ToArray();
            var dots = plot.Add.ScatterPoints(xs, played.Select(r => (double)r.Absorbed).ToArray());
            dots.Color = Palette[f].WithAlpha(0.45);
            dots.MarkerSize = 6;
            dots.LegendText = $"{flights[f].Label}: one match";
            var byPlace = played.GroupBy(r => r.Place).OrderBy(g => g.Key).ToList();
            if (byPlace.Count == 0) continue;
            // Sorted by place, so the line runs from left to right without doubling back. The
            // points carry the flight's offset but no jitter, which puts them in the middle of
            // their dots.
            var medians = plot.Add.Scatter(
                byPlace.Select(g => g.Key + Offset(f, flights.Count)).ToArray(),
                byPlace.Select(g => Spread.Of(g.Select(r => (double)r.Absorbed)).Median).ToArray());
            medians.Color = Palette[f];
            medians.LineWidth = 3;
            medians.MarkerSize = 9;
            medians.LegendText = $"{flights[f].Label}: median";
        }
        PlaceTicks(plot, flights.Max(f => f.Summary.Places.Length));
        plot.Title("Wanderers absorbed against the place reached");
        plot.XLabel("place (1 = first)");
        plot.YLabel("wanderers absorbed");
        plot.ShowLegend(Alignment.UpperRight);
        return plot;
    }

    /// <summary>
    /// One labelled tick per place, so that the axis shows no fractions of a place.
    /// </summary>
    private static void PlaceTicks(Plot plot, int places) =>
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            Enumerable.Range(1, places).Select(p => (double)p).ToArray(), Enumerable.Range(1, places).Select(p => p.ToString()).ToArray());

    /// <summary>
    /// The width is the room one group of bars has on the axis: 1 for a place, the bin size for
    /// coins.
    /// </summary>
    private static void AddBars(Plot plot, double[] positions, double[] values, int flight, int flights, string label, double width = 1)
    {
        var bars = plot.Add.Bars(positions, values);
        bars.Color = Palette[flight];
        bars.LegendText = label;
        foreach (var bar in bars.Bars)
        {
            // A lone flight fills 0.8 of the group. Two get 0.4 each, and with their centres 0.2
            // to either side they touch without overlapping.
            bar.Size = width * (flights == 1 ? 0.8 : 0.4);
            bar.LineWidth = 0;
        }
    }

    /// <summary>Side by side: the first flight a little to the left, the second a little to the right.</summary>
    private static double Offset(int flight, int flights) => flights == 1 ? 0 : flight == 0 ? -0.2 : 0.2;

    /// <summary>A fixed sideways nudge per seed, so a chart is the same on every run.</summary>
    private static double Jitter(int seed) => ((uint)(seed * 2654435761u) % 1000) / 1000.0 * 0.3 - 0.15;

    private static void Style(Plot plot)
    {
        // The font has to be registered before the plot is told to use it by name.
        AddFont();
        plot.Font.Set(FontName);
        plot.Axes.Title.Label.FontSize = 22;
        plot.Axes.Bottom.Label.FontSize = 17;
        plot.Axes.Left.Label.FontSize = 17;
        plot.Axes.Bottom.TickLabelStyle.FontSize = 15;
        plot.Axes.Left.TickLabelStyle.FontSize = 15;
        plot.Legend.FontSize = 15;
    }

    /// <summary>The game's own font, so the charts look the same on a machine without system fonts.</summary>
    private static void AddFont()
    {
        // Font registration lasts for the whole process, so it is attempted once, not once per
        // chart.
        if (_FontAdded) return;
        var file = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Lato-Bold.ttf");
        // The bold file is registered as the regular style, so text of normal weight is drawn with
        // it.
        if (File.Exists(file)) Fonts.AddFontFile(FontName, file, bold: false, italic: false);
        _FontAdded = true;
    }
}
