using System.IO.Compression;
using Pinburst.ContentBuilder;
using Pinburst.ContentBuilder.Sprites;

namespace Pinburst.Tests.Content;

/// <summary>The builder's own compressor and PNG writer, read back by the runtime's inflater on data that reaches their corners (long runs, far matches, noise, every filter).</summary>
public class EncoderRoundTripTests
{
    public static TheoryData<string> Inputs => new() { "empty", "one byte", "zeros", "noise", "period beyond window", "short period", "text" };

    static byte[] Make(string kind)
    {
        var noise = new NoiseSource(42);
        switch (kind)
        {
            case "empty": return [];
            case "one byte": return [7];
            case "zeros": return new byte[100_000];
            case "noise": return Enumerable.Range(0, 70_000).Select(_ => (byte)noise.NextUInt64()).ToArray();
            case "period beyond window":
                var block = Enumerable.Range(0, 40_000).Select(_ => (byte)noise.NextUInt64()).ToArray();
                return [.. block, .. block, .. block];
            case "short period": return Enumerable.Range(0, 90_000).Select(i => (byte)(i % 7 * 31)).ToArray();
            default: return System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("the pins fall, the pins fall again; ", 900)));
        }
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Zlib_output_inflates_to_the_input(string kind)
    {
        var data = Make(kind);
        using var packed = new MemoryStream(ZlibWriter.Compress(data));
        using var z = new ZLibStream(packed, CompressionMode.Decompress);
        using var back = new MemoryStream();
        z.CopyTo(back);
        Assert.Equal(data, back.ToArray());
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(37, 23)]
    [InlineData(256, 64)]
    public void Png_of_noise_and_gradients_decodes_to_the_same_pixels(int width, int height)
    {
        var noise = new NoiseSource((ulong)(width * 1000 + height));
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i++)
            // Half the rows noise, half smooth ramps, so every PNG filter gets chosen somewhere.
            rgba[i] = i / (width * 4) % 2 == 0 ? (byte)noise.NextUInt64() : (byte)(i % (width * 4) + i / (width * 4));
        var png = PngReader.Read(PngEncoder.Encode(width, height, rgba));
        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.Equal(rgba, png.Rgba);
    }
}
