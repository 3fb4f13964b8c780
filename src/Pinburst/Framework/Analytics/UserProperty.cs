namespace Norva.HyperCasual;

/// <summary>User properties for the analytics back end: key/value texts, set in order.</summary>
public readonly struct UserProperty
{
    readonly KeyValuePair<string, string>[]? _pairs;

    public UserProperty(IEnumerable<KeyValuePair<string, string>> pairs) => _pairs = pairs.ToArray();

    public IReadOnlyList<KeyValuePair<string, string>> Pairs => _pairs ?? [];
}
