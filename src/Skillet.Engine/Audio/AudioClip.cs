/*
 * Pairs mono samples with their rate; the array is stored by reference, so later edits to it are
 * heard, and 22050 samples at 44100 give a Length of 0.5.
 */
namespace Skillet.Engine;

/// <summary>A mono sound: samples in [-1, 1] at <see cref="SampleRate"/> per second.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public double Length => (double)Samples.Length / SampleRate;

    public override string ToString() => Name;
}
