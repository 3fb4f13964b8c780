using Engine.Rendering;

namespace Utilities;

/// <summary>
/// Two render textures of one size used as a read/write ping-pong pair: a pass reads
/// <see cref="Read"/>, draws into <see cref="Write"/>, then <see cref="Swap"/> makes its output the next input.
/// </summary>
/// <remarks>Call order: constructor (fresh, cleared textures) → Read / Write / Swap → <see cref="Init"/>
/// for fresh textures, or <see cref="Dispose"/> (harmless to repeat) when done.</remarks>
public sealed class SwapRenderBuffer : IDisposable
{
    RenderTexture[]? _buffers;
    readonly int _width;
    readonly int _height;

    public SwapRenderBuffer(int width, int height)
    {
        _width = width;
        _height = height;
        Dispose();
        Create();
    }

    public int Width => _width;

    public int Height => _height;

    public RenderTexture Read => Buffers[0];

    public RenderTexture Write => Buffers[1];

    RenderTexture[] Buffers => _buffers ?? throw new ObjectDisposedException(nameof(SwapRenderBuffer));

    /// <summary>Replaces both textures by fresh, cleared ones.</summary>
    public void Init()
    {
        Dispose();
        Create();
    }

    void Create()
    {
        _buffers = new RenderTexture[2];
        for (int i = 0; i < 2; i++)
        {
            var texture = new RenderTexture(_width, _height, 0, RenderTextureFormat.ARGBHalf) { Linear = true };
            RenderTextureUtilities.ClearRenderTexture(texture);
            texture.Create();
            _buffers[i] = texture;
        }
    }

    public void Swap()
    {
        var b = Buffers;
        (b[0], b[1]) = (b[1], b[0]);
    }

    /// <summary>Clears and frees both textures; does nothing when they are already gone.</summary>
    public void Dispose()
    {
        if (_buffers == null) return;
        foreach (var texture in _buffers)
        {
            RenderTextureUtilities.ClearRenderTexture(texture);
            texture.Release();
        }
        _buffers = null;
    }
}
