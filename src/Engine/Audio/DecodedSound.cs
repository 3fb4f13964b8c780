namespace Engine.Audio;

/// <summary>What a decoder hands back: interleaved float samples, channel count and sample rate.</summary>
internal readonly record struct DecodedSound(float[] Samples, int Channels, int Frequency);
