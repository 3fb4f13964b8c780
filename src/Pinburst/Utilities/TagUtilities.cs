namespace Utilities;

/// <summary>Tag names the library relies on.</summary>
public static class TagUtilities
{
    public const string UNTAGGED = "Untagged";
}
