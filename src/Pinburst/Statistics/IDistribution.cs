namespace Norva.Statistics;

/// <summary>Something that can be sampled; every draw comes from the caller's generator so runs repeat under a seed.</summary>
public interface IDistribution
{
    double Sample(Rand64 random);
}
