using System.Reflection;
using Engine;

namespace Norva;

/// <summary>
/// The keys of the ad mediation and attribution SDKs. The base class answers none everywhere, which
/// turns every ad format and attribution event off; the game ships exactly one subclass with its
/// build's values, found by <see cref="CreateGameKeys"/>.
/// </summary>
public class AdKeys
{
    public virtual string? MediationSdkKey => null;
    public virtual string? InterstitialAdUnitId => null;
    public virtual string? RewardedAdUnitId => null;
    public virtual string? BannerAdUnitId => null;
    public virtual string? AttributionAppToken => null;
    public virtual string? AttributionEngagementEventToken => null;
    public virtual string? AttributionGenericEventToken => null;
    public virtual string? AttributionLevelEndEventToken => null;
    public virtual string? AttributionLevelLoopEventToken => null;
    public virtual string? AttributionLevelStartEventToken => null;
    public virtual string? AttributionSessionStartEventToken => null;

    /// <summary>
    /// An instance of the game's subclass: the first concrete type of the game's assembly that derives
    /// from <see cref="AdKeys"/>. Without one the error is logged and empty keys are returned, so the
    /// services run with ads and attribution off instead of failing. Runs once per start, never per frame.
    /// </summary>
    public static AdKeys CreateGameKeys()
    {
        foreach (var type in typeof(AdKeys).Assembly.GetTypes())
        {
            if (type.IsAbstract || type == typeof(AdKeys) || !typeof(AdKeys).IsAssignableFrom(type)) continue;
            var ctor = type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (ctor != null) return (AdKeys)ctor.Invoke(null);
        }
        Log.Error(nameof(AdKeys) + " の派生クラスが見当たりません。");
        return new AdKeys();
    }
}
