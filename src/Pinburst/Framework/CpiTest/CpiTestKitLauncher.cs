using Engine;

namespace Norva.HyperCasual;

/// <summary>
/// Makes sure exactly one <see cref="CpiTestKit"/> exists: at start it creates one when the scene has none.
/// </summary>
public class CpiTestKitLauncher : Component
{
    /// <summary>
    /// Builds the kit object. Until templates can be loaded by path this builds in code what the
    /// template "Norva/HyperCasual/Prefabs/CpiKit" holds: the kit and its attribution wrapper.
    /// </summary>
    internal static Func<CpiTestKit> CreateKit = CreateKitInCode;

    protected override void Start() => EnsureKit();

    /// <summary>The scene's kit, created now if there is none.</summary>
    public static CpiTestKit EnsureKit()
    {
        var existing = Scene.Current.FindFirst<CpiTestKit>(includeInactive: true);
        return existing ?? CreateKit();
    }

    static CpiTestKit CreateKitInCode()
    {
        var obj = new SceneObject("CpiKit");
        var wrapper = obj.AddComponent<AttributionWrapper>();
        var kit = obj.AddComponent<CpiTestKit>();
        kit.attributionWrapper = wrapper;
        return kit;
    }
}
