/*
 * Turns an attribution SDK record into a snapshot whose properties can be set only during
 * initialisation; AttributionWrapper builds one in each attribution callback, replaces the one it
 * held and logs its text form.
 */
using System.Globalization;
using System.Text;
using Engine.Platform;

namespace Norva.HyperCasual;

/// <summary>Where the install came from, as the attribution SDK last reported it.</summary>
public sealed class AttributionInfo
{
    public string? AdId { get; init; }
    public string? Network { get; init; }
    public string? AdGroup { get; init; }
    public string? Campaign { get; init; }
    public string? Creative { get; init; }
    public string? ClickLabel { get; init; }
    public string? TrackerName { get; init; }
    public string? TrackerToken { get; init; }
    public string? CostType { get; init; }
    /// <summary>
    /// Null means no amount was given, which stays distinct from a cost of 0 here but not in the
    /// log text.
    /// </summary>
    public double? CostAmount { get; init; }
    public string? CostCurrency { get; init; }

    /// <summary>
    /// Copies without defaults, so nulls carry over; a property left out here would stay null with
    /// no compile error.
    /// </summary>
    public static AttributionInfo From(AttributionRecord r) => new()
    {
        AdId = r.AdId,
        Network = r.Network,
        AdGroup = r.AdGroup,
        Campaign = r.Campaign,
        Creative = r.Creative,
        ClickLabel = r.ClickLabel,
        TrackerName = r.TrackerName,
        TrackerToken = r.TrackerToken,
        CostType = r.CostType,
        CostAmount = r.CostAmount,
        CostCurrency = r.CostCurrency,
    };

    /// <summary>The log form: a title line, then one tab-indented "Name: value" line per field.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder("[AttributeionInfo]\n");
        // Matters only for the cost amount, the one number: 1.5 prints as "1.5" even where the
        // device uses a decimal comma.
        var inv = CultureInfo.InvariantCulture;
        // A null string formats as nothing, so its line still appears with an empty value.
        sb.AppendFormat(inv, "\tAdId: {0}\n", AdId);
        sb.AppendFormat(inv, "\tNetwork: {0}\n", Network);
        sb.AppendFormat(inv, "\tAdGroup: {0}\n", AdGroup);
        sb.AppendFormat(inv, "\tCampaign: {0}\n", Campaign);
        sb.AppendFormat(inv, "\tCreative: {0}\n", Creative);
        sb.AppendFormat(inv, "\tClickLabel: {0}\n", ClickLabel);
        sb.AppendFormat(inv, "\tTrackerName: {0}\n", TrackerName);
        sb.AppendFormat(inv, "\tTrackerToken: {0}\n", TrackerToken);
        sb.AppendFormat(inv, "\tCostType: {0}\n", CostType);
        // Null prints as 0, the same as a reported zero.
        sb.AppendFormat(inv, "\tCostAmount: {0}\n", CostAmount ?? 0);
        sb.AppendFormat(inv, "\tCostCurrency: {0}\n", CostCurrency);
        return sb.ToString();
    }
}
