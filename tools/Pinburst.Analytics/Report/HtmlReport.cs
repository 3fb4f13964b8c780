/*
 * Builds the whole report page as one string, from the report data and the chart records. Render
 * appends the head and totals, then notes on missing data, then for each test a table and its
 * charts. Text that comes from the data goes through E before it enters the markup, while numbers
 * are formatted directly or by Format. Nothing is written to disk here, and the images are only
 * referred to by file name, so the page has to lie in the same folder as the charts.
 */
using System.Net;
using System.Text;

namespace Pinburst.Analytics.Report;

/// <summary>The report's page: totals, the figures and differences of every test, and the charts.</summary>
public static class HtmlReport
{
    public static string Render(ReportData data, IReadOnlyList<ChartFile> charts)
    {
        var h = new StringBuilder();
        h.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Pinburst A/B report</title>\n<style>")
         .Append("body{font-family:sans-serif;margin:2em;color:#222}table{border-collapse:collapse;margin:1em 0}")
         .Append("td,th{border:1px solid #ccc;padding:4px 8px;text-align:right}td.name,th.name{text-align:left}")
         .Append("tr.diff td{color:#555;font-size:90%}td.noise{color:#999;font-style:italic}td.real{font-weight:bold}img{max-width:100%}")
         .Append("</style></head><body>\n<h1>Pinburst A/B report</h1>\n");
        h.Append($"<p>{data.Installs} installs, {data.GroupCount} groups, {data.Events} events, from {data.Files} files. ")
         .Append($"<strong>{data.DamagedLines} damaged lines</strong> were skipped.</p>\n");
        h.Append("<p>Under each group but a test's first, its difference from the first group, with a 95 % bootstrap ")
         .Append("confidence interval over installs. <em>Within noise</em> marks a difference whose interval holds 0. ")
         .Append("The level reached after a play time counts an install that stopped playing earlier at the level it stopped at.</p>\n");
        foreach (var u in data.Unrecorded) h.Append($"<p>No line in these files records {E(u)}: that figure reads 0.</p>\n");
        if (data.Tests.Count == 0) h.Append("<p>No install in these files has A/B groups.</p>\n");

        foreach (var t in data.Tests)
        {
            h.Append($"<h2>{E(t.Name)}</h2>\n<table>\n<tr><th class=\"name\">group</th><th>installs</th>");
            // Figures and differences are written below without looking at the metric, so both
            // must come in the order of Metric.All to stand under the right header.
            foreach (var m in Metric.All) h.Append($"<th title=\"{E(m.Name)}\">{E(m.Name)}</th>");
            h.Append("</tr>\n");
            foreach (var g in t.Groups)
            {
                h.Append($"<tr><td class=\"name\">{E(g.Name)}</td><td>{g.Installs.Count}</td>");
                foreach (var f in g.Figures) h.Append($"<td>{Format.Figure(f)}</td>");
                h.Append("</tr>\n");
                // Differences are null for a group that was not compared, such as the baseline
                // itself, and then no second row is written.
                if (g.Differences == null) continue;
                h.Append($"<tr class=\"diff\"><td class=\"name\">vs {E(t.Baseline.Name)}</td><td></td>");
                foreach (var d in g.Differences)
                {
                    // An interval of [-0.10, +1.10] holds 0 and gets the class "noise" and the
                    // extra line; [+0.20, +0.80] gets "real" and is shown bold.
                    if (!d.Known) h.Append("<td>n/a</td>");
                    else h.Append($"<td class=\"{(d.WithinNoise ? "noise" : "real")}\">{Format.Signed(d.Value)} {Format.Interval(d)}{(d.WithinNoise ? "<br>within noise" : "")}</td>");
                }
                h.Append("</tr>\n");
            }
            h.Append("</table>\n");
            // Charts are matched by the test's unencoded name and keep the order of the list.
            foreach (var c in charts.Where(c => c.Test == t.Name))
                h.Append($"<figure><img src=\"{E(c.FileName)}\" alt=\"{E(c.Title)}\"><figcaption>{E(c.Title)}</figcaption></figure>\n");
        }
        h.Append("</body></html>\n");
        return h.ToString();
    }

    /// <summary>
    /// The encoding covers double quotes as well as angle brackets, so a name can also stand inside
    /// a title, alt or src attribute without ending it.
    /// </summary>
    static string E(string s) => WebUtility.HtmlEncode(s);
}
