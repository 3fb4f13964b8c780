using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// Camera-facing quads through raylib's batched immediate mode, shared by lines and particles.
/// Only called while a camera pass is drawing (matrices set, culling off).
/// </summary>
internal static class Immediate
{
    const int Quads = 0x0007;

    public static void Begin(Texture? texture)
    {
        var t = texture?.Prepare() ?? default;
        Rlgl.SetTexture(t.Id != 0 ? t.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One quad a-b-c-d with a colour per corner pair (a, b get <paramref name="c0"/>; c, d get <paramref name="c1"/>).</summary>
    public static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color c0, Color c1)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4f(c0.R, c0.G, c0.B, c0.A);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Color4f(c1.R, c1.G, c1.B, c1.A);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    /// <summary>One flat, untextured quad a-b-c-d (half the native calls of <see cref="Quad"/>: the batch keeps the last texture coordinate, which the default white texture ignores).</summary>
    public static void SolidQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4f(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }
}
