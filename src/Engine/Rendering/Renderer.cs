using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Base of the components that put geometry on screen. While active and enabled a renderer is
/// registered with the scene's <see cref="RenderModule"/>, which draws it every frame; each of its
/// materials is one pass over the whole mesh (a lit body and its outline, say).
/// </summary>
public abstract class Renderer : Component
{
    [Stored] bool _castShadows = true;
    [Stored] bool _receiveShadows = true;

    static readonly Material[] NoMaterials = Array.Empty<Material>();
    [Stored] Material[] _materials = NoMaterials;
    internal PropertyStore? Block;
    // The store a cleared block gave up, taken again by the next one: a tint switched on and off every shot costs nothing.
    PropertyStore? _spareBlock;
    internal int ModuleIndex = -1;

    /// <summary>The first material (null when there is none); setting replaces all passes with one.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => _materials = value == null ? NoMaterials : new[] { value };
    }

    /// <summary>The same as <see cref="Material"/>: materials are shared, never copied on access.</summary>
    public Material? SharedMaterial { get => Material; set => Material = value; }

    public Material[] Materials
    {
        get => _materials;
        set => _materials = value ?? NoMaterials;
    }

    /// <summary>Whether this renderer darkens others through the sun's shadow map.</summary>
    public bool CastShadows { get => _castShadows; set => _castShadows = value; }

    public bool ReceiveShadows { get => _receiveShadows; set => _receiveShadows = value; }

    /// <summary>Copies this renderer's per-object values into <paramref name="block"/> (empty when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        if (Block == null) block.Store.Clear();
        else block.Store.CopyFrom(Block);
    }

    /// <summary>Sets this renderer's per-object values from <paramref name="block"/>; null or empty removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block == null || block.IsEmpty)
        {
            _spareBlock = Block ?? _spareBlock;
            Block = null;
            return;
        }
        Block ??= _spareBlock ?? new PropertyStore();
        _spareBlock = null;
        Block.CopyFrom(block.Store);
    }

    public bool HasPropertyBlock => Block != null && Block.Count > 0;

    /// <summary>Drawn through <see cref="DrawImmediate"/> (lines, particles) instead of as a mesh.</summary>
    internal virtual bool DrawsImmediate => false;

    /// <summary>Issues immediate-mode geometry for one camera (world space, current matrices set).</summary>
    internal virtual void DrawImmediate(in FrameView view) { }

    /// <summary>Whether an immediate-mode renderer has anything to draw this frame; idle ones are left out of the pass (no batch flush, no draw call).</summary>
    internal virtual bool HasImmediateWork => true;

    /// <summary>The mesh to draw this frame and the matrix that places it (row vectors).</summary>
    internal abstract Mesh? CurrentMesh(out Matrix4x4 world);

    protected override void OnEnable() => SceneObject.Scene.Module<RenderModule>().Register(this);

    protected override void OnDisable() => SceneObject.Scene.GetModule<RenderModule>()?.Unregister(this);
}
