using Engine;

namespace Utilities;

/// <summary>
/// Picks one of several values at random by percentage. Percentages need not add up to 100: beyond
/// 100 the later pairs are never reached, below it a draw past the sum picks nothing (a warning and
/// the default value).
/// </summary>
public sealed class ProbabilityPicker<T>
{
    /// <summary>A value and its chance in percent (0 to 100).</summary>
    public struct ProbabilityPair
    {
        public T Data;
        public float Percentage;

        public ProbabilityPair(T data, float percentage)
        {
            Data = data;
            Percentage = percentage;
        }
    }

    readonly List<ProbabilityPair> _probabilityList;

    /// <summary>The list is used directly, not copied.</summary>
    public ProbabilityPicker(List<ProbabilityPair> probabilityList) => _probabilityList = probabilityList;

    /// <summary>Draws a number in [0, 100] from the engine's random source and picks by it.</summary>
    public T? Sample() => Pick(RandomSource.Range(0f, 100f));

    /// <summary>The pair whose share of the running sum covers <paramref name="draw"/> (strictly below the sum).</summary>
    internal T? Pick(float draw)
    {
        float sum = 0f;
        for (int i = 0; i < _probabilityList.Count; i++)
        {
            sum += _probabilityList[i].Percentage;
            if (draw < sum) return _probabilityList[i].Data;
        }
        Log.Warning("[ProbabilityPicker] invalid probabilites");
        return default;
    }
}
