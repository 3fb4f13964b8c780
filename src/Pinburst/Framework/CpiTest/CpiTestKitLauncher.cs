using Engine;
using Engine.Content;

namespace Norva.HyperCasual;

/// <summary>
/// Makes sure exactly one <see cref="CpiTestKit"/> exists: at start it creates one from the kit's
/// template when the scene has none.
/// </summary>
public class CpiTestKitLauncher : Component
{
    protected override void Start() => EnsureKit();

    /// <summary>The scene's kit, created now if there is none.</summary>
    public static CpiTestKit EnsureKit()
    {
        var existing = Scene.Current.FindFirst<CpiTestKit>(includeInactive: true);
        if (existing != null) return existing;

        var copy = Templates.Instantiate(CpiTestKit.templatePath);
        var kit = copy?.GetComponentInChildren<CpiTestKit>(includeInactive: true);
        if (kit != null) return kit;
        if (copy != null) SceneObject.Destroy(copy);
        // Without its template the run still needs its dispatcher and attribution: build what the
        // template holds, the kit and its wrapper on one object.
        Log.Warning("CpiTestKitLauncher: no kit in '" + CpiTestKit.templatePath + "'; building it in code");
        return CreateKitInCode();
    }

    static CpiTestKit CreateKitInCode() => BuildTemplate().GetComponent<CpiTestKit>()!;

    /// <summary>The kit's object as its template holds it: the kit and its attribution wrapper on one object.</summary>
    public static SceneObject BuildTemplate()
    {
        var obj = new SceneObject("CpiKit");
        var wrapper = obj.AddComponent<AttributionWrapper>();
        var kit = obj.AddComponent<CpiTestKit>();
        kit.attributionWrapper = wrapper;
        return obj;
    }
}
