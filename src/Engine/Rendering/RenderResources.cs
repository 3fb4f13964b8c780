namespace Engine.Rendering;

/// <summary>
/// Remembers what was put on the device so closing the window can release it, and so a later window
/// (tests open several in turn) uploads afresh.
/// </summary>
internal static class RenderResources
{
    static readonly List<WeakReference<Texture>> Textures = new();
    static readonly List<WeakReference<RenderTexture>> Targets = new();

    public static void Track(Texture t) { lock (Textures) Textures.Add(new WeakReference<Texture>(t)); }
    public static void Track(RenderTexture t) { lock (Targets) Targets.Add(new WeakReference<RenderTexture>(t)); }

    /// <summary>Called while the window is still open, just before it closes.</summary>
    public static void ReleaseAll()
    {
        lock (Textures)
        {
            foreach (var w in Textures) if (w.TryGetTarget(out var t)) t.Release();
            Textures.RemoveAll(w => !w.TryGetTarget(out _));
        }
        lock (Targets)
        {
            foreach (var w in Targets) if (w.TryGetTarget(out var t)) t.ReleaseDevice();
            Targets.RemoveAll(w => !w.TryGetTarget(out _));
        }
        Shader.ReleaseAll();
        GpuMesh.ReleaseAll();
        RenderModule.ReleaseDeviceShared();
    }
}
