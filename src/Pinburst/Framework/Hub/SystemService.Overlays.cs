using System.Collections;
using Engine;
using Engine.Content;

namespace Norva.HyperCasual;

public partial class SystemService
{
    DebugMenuBase? debugMenu;
    NoConnectionWindow? noConnectionWindow;
    FpsView? fpsView;

    internal DebugMenuBase? DebugMenu => debugMenu;
    internal NoConnectionWindow? NoConnection => noConnectionWindow;
    internal FpsView? FpsOverlay => fpsView;

    /// <summary>Creates the no-connection window under the canvas and starts it with the offline tolerance.</summary>
    public void InitNoConnectionWindow(int torrelanceSeconds)
    {
        noConnectionWindow = NoConnectionWindow.Instantiate(canvasTransform);
        noConnectionWindow?.ManualStart(torrelanceSeconds);
    }

    /// <summary>Shows the FPS overlay (created on first use) or hides it.</summary>
    public void SetEnableFpsView(bool enabled)
    {
        if (!enabled)
        {
            fpsView?.Hide();
            return;
        }
        fpsView ??= Create<FpsView>(FpsView.templatePath, FpsViewTemplate.Build);
        fpsView?.Show(this);
    }

    /// <summary>What the hidden command's match does: the debug menu, created and started on first use, shown.</summary>
    internal void OpenDebugMenu()
    {
        if (debugMenu == null)
        {
            debugMenu = debugMenuTemplate != null
                ? Templates.Instantiate(debugMenuTemplate, canvasTransform)
                : Create<DebugMenuBase>(debugMenuTemplatePath, DebugMenuTemplate.Build);
            debugMenu?.ManualStart(this);
        }
        debugMenu?.Show();
    }

    /// <summary>An overlay from its template under the canvas; built in code when content has no such template.</summary>
    T? Create<T>(string path, Func<SceneObject> build) where T : Component
    {
        SceneObject? copy = null;
        try { copy = Templates.Instantiate(path, canvasTransform); }
        catch (ContentException e) { Log.Exception(e, nameof(SystemService)); }
        var found = copy?.GetComponentInChildren<T>(includeInactive: true);
        if (found != null) return found;
        if (copy != null) SceneObject.Destroy(copy);
        var built = build();
        if (canvasTransform != null) built.Transform.SetParent(canvasTransform, false);
        return built.GetComponentInChildren<T>(includeInactive: true);
    }

    /// <summary>
    /// Shows the consent dialog until the user accepts, then records the consent with the ad SDK and
    /// reports it. Without the dialog's template nothing happens.
    /// </summary>
    public IEnumerator CoShowGdprDialog()
    {
        Template? template;
        try { template = Resources.Load<Template>(GdprDialog.templatePath); }
        catch (ContentException e)
        {
            Log.Exception(e, nameof(SystemService));
            yield break;
        }
        if (template == null) yield break;
        var copy = Templates.Instantiate(template, canvasTransform);
        var dialog = copy.GetComponentInChildren<GdprDialog>(includeInactive: true);
        if (dialog != null)
        {
            dialog.ShowBlackScreen();
            yield return dialog.CoShow();
        }
        SceneObject.Destroy(copy);
        var sdk = adService != null ? adService.Sdk : Engine.Platform.AdMediationSdk.Current;
        bool consent = false;
        try
        {
            sdk.SetHasUserConsent(true);
            consent = sdk.HasUserConsent;
        }
        catch (Exception e) { Log.Exception(e, nameof(SystemService)); }
        SendAnalyticsEvent("nv_gdpr_accept");
        Log.Info("Accept Gdpr: " + (consent ? "True" : "False"));
    }
}
