namespace Mirrowan.Engine.Audio;

/// <summary>
/// A sound held in memory: mono 16-bit samples at one sample rate, until a sound device that keeps a copy of its own
/// takes them (<see cref="TakeSamples"/>), so that a sound is not held twice.
/// </summary>
public sealed class AudioClip
{
    private short[]? samples;

    public AudioClip(string name, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        this.samples = samples;
        SampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>The samples, while no device has taken them.</summary>
    public short[] Samples =>
        samples ?? throw new InvalidOperationException($"The clip '{Name}' gave its samples to the sound device.");

    public int SampleCount { get; }

    public int SampleRate { get; }

    public float Length => (float)SampleCount / SampleRate;

    /// <summary>
    /// The samples, for a device that copies them into a buffer of its own and never asks again: the clip lets go of
    /// them.
    /// </summary>
    public short[] TakeSamples()
    {
        var taken = Samples;
        samples = null;
        return taken;
    }

    public override string ToString() => Name;
}
