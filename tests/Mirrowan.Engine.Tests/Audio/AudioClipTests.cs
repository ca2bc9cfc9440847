/*
 * Checks that an AudioClip hands over its samples only once.
 */
using Mirrowan.Engine.Audio;

namespace Mirrowan.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void AClipWhoseSamplesADeviceTookKeepsItsLengthButHasNoSamplesToGiveAgain()
    {
        var clip = new AudioClip("tone", new short[11025], 22050);

        Assert.Equal(11025, clip.TakeSamples().Length);
        // 11025 samples at 22050 a second last 0.5 s, still known after the samples are gone.
        Assert.Equal(0.5f, clip.Length);
        Assert.Equal(11025, clip.SampleCount);
        Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Throws<InvalidOperationException>(clip.TakeSamples);
    }
}
