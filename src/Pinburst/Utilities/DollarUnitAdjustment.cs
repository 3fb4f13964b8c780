namespace Utilities;

/// <summary>Short labels for money-like amounts: 1234.5 reads "1.23K", 2500000 reads "2.5M".</summary>
public static class DollarUnitAdjustment
{
    static readonly string[] Units = { "", "K", "M", "B", "T" };

    /// <summary>
    /// Divides by 1000 per unit step (up to "T", so 10^15 and beyond stay in trillions), truncates toward
    /// minus infinity to <paramref name="decimalPoints"/> decimals and appends the unit. The number is
    /// written in the current culture, since the label is read by the player.
    /// </summary>
    public static string ConvertToLabelWithUnit(float currentValue, int decimalPoints = 2)
    {
        int unit = 0;
        float value = currentValue;
        while (value >= 1000f && unit < Units.Length - 1)
        {
            value /= 1000f;
            unit++;
        }
        value = MathUtilities.AdjustDecimalPoint(value, decimalPoints);
        return value.ToString() + Units[unit];
    }
}
