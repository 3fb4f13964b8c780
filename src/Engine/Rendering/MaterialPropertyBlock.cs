using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Per-object shader values that override a renderer's material without copying it, e.g.
/// "_BaseColor" or "_VoxelUV". Fetch with <see cref="Renderer.GetPropertyBlock"/>, change, give back
/// with <see cref="Renderer.SetPropertyBlock"/>; a block is reusable and allocation-free once filled.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal readonly PropertyStore Store = new();

    public bool IsEmpty => Store.Count == 0;

    public void SetFloat(string name, float value) => Store.SetFloat(name, value);
    public void SetVector(string name, Vector4 value) => Store.SetVector(name, value);
    public void SetColor(string name, Color value) => Store.SetColor(name, value);
    public void SetTexture(string name, Texture? value) => Store.SetTexture(name, value);

    public float GetFloat(string name) => Store.GetFloat(name);
    public Vector4 GetVector(string name) => Store.GetVector(name);
    public Color GetColor(string name) => Store.GetColor(name, Color.Clear);
    public bool HasProperty(string name) => Store.Has(name);

    public void Clear() => Store.Clear();
}
