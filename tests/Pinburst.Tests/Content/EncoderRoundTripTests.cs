using Pinburst.ContentBuilder;
using Pinburst.ContentBuilder.Sprites;

namespace Pinburst.Tests.Content;

/// <summary>The builder's PNG writer, read back by the runtime's inflater, on pixels that reach every filter: rows stay in order, channels in place.</summary>
public class EncoderRoundTripTests
{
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
