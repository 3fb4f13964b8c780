namespace Norva.HyperCasual;

public partial class SystemService
{
    /// <summary>
    /// One A/B test: where its group sits in the stored list (<see cref="index"/>), the name its
    /// stored value begins with (<see cref="prefix"/>) and the values an install can draw, each with
    /// equal chance.
    /// </summary>
    public sealed class AbTestEntry
    {
        public readonly int index;
        public readonly string prefix;
        public readonly string[] values;

        public AbTestEntry(int index, string prefix, string[] values)
        {
            this.index = index;
            this.prefix = prefix;
            this.values = values;
        }

        /// <summary>An on/off test; "on" comes first, so it is also what an install without a stored group reads.</summary>
        public static AbTestEntry CreateBool(int index, string prefix) => new(index, prefix, ["on", "off"]);

        public override string ToString() => $"{index}:{prefix}[{string.Join(", ", values)}]";
    }
}
