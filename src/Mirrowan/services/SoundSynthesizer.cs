using Mirrowan.Engine.Audio;

namespace Mirrowan.Services;

/// <summary>
/// Makes the game's sounds from nothing but arithmetic: plucked tones on the pentatonic scale, so that the interface
/// sounds and the music belong together and no recording has to be shipped.
/// </summary>
public static class SoundSynthesizer
{
    public const int SampleRate = 22050;

    // Semitones above C4 of the major pentatonic scale over two octaves: C D E G A c d e g a.
    private static readonly int[] Pentatonic = [0, 2, 4, 7, 9, 12, 14, 16, 19, 21];

    private static float Frequency(int semitonesAboveC4) => 261.63f * MathF.Pow(2f, semitonesAboveC4 / 12f);

    public static AudioClip Click() => Render("click", 0.09f, buffer => Pluck(buffer, 0f, Frequency(24), 0.09f, 0.5f, 60f));

    public static AudioClip Close() => Render("close", 0.22f, buffer =>
    {
        Pluck(buffer, 0f, Frequency(19), 0.14f, 0.4f, 22f);
        Pluck(buffer, 0.07f, Frequency(12), 0.15f, 0.4f, 22f);
    });

    public static AudioClip Change() => Render("change", 0.12f, buffer => Pluck(buffer, 0f, Frequency(16), 0.12f, 0.4f, 35f));

    public static AudioClip Buy() => Render("buy", 0.3f, buffer =>
    {
        Pluck(buffer, 0f, Frequency(21), 0.16f, 0.4f, 18f);
        Pluck(buffer, 0.08f, Frequency(28), 0.22f, 0.45f, 14f);
    });

    public static AudioClip GetReward() => Render("reward", 0.9f, buffer =>
    {
        int[] rising = [0, 4, 7, 12, 16];
        for (var i = 0; i < rising.Length; i++)
        {
            Pluck(buffer, i * 0.09f, Frequency(12 + rising[i]), 0.55f, 0.35f, 7f);
        }
    });

    /// <summary>
    /// A calm loop of 16 bars at 66 beats a minute: a plucked melody over a low drone, rendered so that the tails of
    /// the last notes fold into the beginning and the loop has no seam.
    /// </summary>
    public static AudioClip Music()
    {
        const float beat = 60f / 66f;
        // Melody as pairs of (scale degree, beats); -1 is a rest.
        int[] melody =
        [
            4, 2, 3, 1, 2, 1, 1, 2, 0, 2, 2, 2, 3, 4,
            5, 2, 4, 1, 3, 1, 2, 2, 1, 2, 2, 2, -1, 4,
            2, 2, 3, 2, 4, 1, 6, 1, 5, 2, 4, 2, 3, 2, 2, 2,
            1, 2, 2, 1, 3, 1, 2, 2, 0, 2, 1, 2, -1, 4,
        ];
        var beats = 0;
        for (var i = 1; i < melody.Length; i += 2)
        {
            beats += melody[i];
        }

        var length = beats * beat;
        return Render("music", length, buffer =>
        {
            var t = 0f;
            for (var i = 0; i < melody.Length; i += 2)
            {
                var degree = melody[i];
                var duration = melody[i + 1] * beat;
                if (degree >= 0)
                {
                    Pluck(buffer, t, Frequency(Pentatonic[degree]), Math.Min(duration * 1.6f, 3f), 0.22f, 2.2f, wrap: true);
                    Pluck(buffer, t, Frequency(Pentatonic[degree] + 12), Math.Min(duration, 1.5f), 0.05f, 4f, wrap: true);
                }

                t += duration;
            }

            // The drone: a soft fifth an octave and a half down, one every four beats.
            for (var b = 0; b < beats; b += 4)
            {
                var root = b / 4 % 4 == 2 ? -15 : -24;
                Pluck(buffer, b * beat, Frequency(root), 4f * beat, 0.12f, 0.8f, wrap: true);
                Pluck(buffer, b * beat, Frequency(root + 7), 4f * beat, 0.06f, 0.8f, wrap: true);
            }
        });
    }

    private static AudioClip Render(string name, float seconds, Action<float[]> compose)
    {
        var buffer = new float[(int)(seconds * SampleRate)];
        compose(buffer);
        var peak = 0f;
        foreach (var s in buffer)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        var gain = peak > 0.9f ? 0.9f / peak : 1f;
        var samples = new short[buffer.Length];
        for (var i = 0; i < buffer.Length; i++)
        {
            samples[i] = (short)(buffer[i] * gain * short.MaxValue);
        }

        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>
    /// Adds one plucked note: a quick attack, an exponential decay, a touch of the second and third harmonics that
    /// fade faster than the fundamental, as a plucked string does.
    /// </summary>
    private static void Pluck(float[] buffer, float start, float frequency, float duration, float amplitude, float decay, bool wrap = false)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        const float attack = 0.004f;
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (index >= buffer.Length)
            {
                if (!wrap)
                {
                    break;
                }

                index %= buffer.Length;
            }

            var t = (float)i / SampleRate;
            var envelope = Math.Min(1f, t / attack) * MathF.Exp(-decay * t);
            // Fade the very end so a cut-off note does not click.
            var tail = Math.Min(1f, (count - i) / (0.01f * SampleRate));
            var phase = 2f * MathF.PI * frequency * t;
            var tone = MathF.Sin(phase) + 0.3f * MathF.Exp(-3f * t) * MathF.Sin(2f * phase) + 0.12f * MathF.Exp(-6f * t) * MathF.Sin(3f * phase);
            buffer[index] += amplitude * envelope * tail * tone;
        }
    }
}
