namespace Engine.Rendering;

/// <summary>Which triangle sides a pass discards.</summary>
public enum CullMode { Back, Front, Off }

/// <summary>How a pass combines with what is already drawn.</summary>
public enum BlendMode { Opaque, Alpha, Additive }

/// <summary>Draw order buckets: opaque geometry first, then blended effects back to front.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}
