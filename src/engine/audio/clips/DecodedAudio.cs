namespace Orvane.Engine.Audio;

/// <summary>What a decoder gives: interleaved float samples with their layout.</summary>
internal readonly record struct DecodedAudio(float[] Samples, int Channels, int Frequency);
