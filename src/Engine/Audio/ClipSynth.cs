namespace Pourbox.Engine.Audio;

/// <summary>
/// Stock sounds made from sine waves and noise: a contact click, a button press, a clap and a
/// short win jingle. Mono samples in -1..1 at <see cref="SampleRate"/>.
/// </summary>
/// <remarks>
/// Noise comes from a fixed-seed generator of its own, so a clip is the same on every run and making
/// one never moves the game's seeded random source.
/// </remarks>
public static class ClipSynth
{
    public const int SampleRate = 44100;

    /// <summary>A marble-like tick: two bright partials and a breath of noise, gone in about 60 ms.</summary>
    public static float[] Click()
    {
        var samples = new float[Frames(0.06f)];
        var noise = new Noise(0xC11C);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            float body = 0.55f * Sine(2350f, t) * MathF.Exp(-t / 0.012f)
                       + 0.3f * Sine(3900f, t) * MathF.Exp(-t / 0.007f);
            float transient = 0.35f * noise.Next() * MathF.Exp(-t / 0.002f);
            samples[i] = body + transient;
        }
        return Finish(samples, 0.7f);
    }

    /// <summary>A soft, rising pop for a pressed button (about 90 ms).</summary>
    public static float[] Press()
    {
        var samples = new float[Frames(0.09f)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            float frequency = MathUtil.Lerp(520f, 880f, MathUtil.Clamp01(t / 0.05f));
            phase += 2 * Math.PI * frequency / SampleRate;
            float envelope = MathUtil.Clamp01(t / 0.004f) * MathF.Exp(-t / 0.03f);
            samples[i] = envelope * ((float)Math.Sin(phase) + 0.25f * (float)Math.Sin(2 * phase));
        }
        return Finish(samples, 0.6f);
    }

    /// <summary>A hand clap: three quick bursts of bright noise and a short tail (about 0.25 s).</summary>
    public static float[] Clap()
    {
        var samples = new float[Frames(0.25f)];
        var noise = new Noise(0xC1A9);
        float previousIn = 0, previousOut = 0;
        float[] burstStarts = [0f, 0.011f, 0.023f];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            float envelope = 0;
            foreach (var start in burstStarts)
                if (t >= start) envelope = MathF.Max(envelope, MathF.Exp(-(t - start) / 0.006f));
            if (t >= burstStarts[^1]) envelope = MathF.Max(envelope, 0.55f * MathF.Exp(-(t - burstStarts[^1]) / 0.06f));
            // A one-pole high-pass takes the thud out of the noise, which is what makes it read as a clap.
            float input = noise.Next();
            float highPassed = 0.92f * (previousOut + input - previousIn);
            previousIn = input;
            previousOut = highPassed;
            samples[i] = envelope * highPassed;
        }
        return Finish(samples, 0.8f);
    }

    /// <summary>A bright rising arpeggio, C E G and a held high C, with a bell-like tone (about 0.9 s).</summary>
    public static float[] Win()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        const float step = 0.11f;
        const float lastHold = 0.5f;
        var samples = new float[Frames(step * (notes.Length - 1) + lastHold + 0.05f)];
        for (int n = 0; n < notes.Length; n++)
        {
            float start = n * step;
            float length = n == notes.Length - 1 ? lastHold : step * 1.6f;
            int first = (int)(start * SampleRate);
            int count = Math.Min(Frames(length), samples.Length - first);
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)SampleRate;
                float envelope = MathUtil.Clamp01(t / 0.005f) * MathF.Exp(-t / (length * 0.45f));
                float tone = Sine(notes[n], t) + 0.35f * Sine(notes[n] * 2f, t) + 0.12f * Sine(notes[n] * 3f, t);
                samples[first + i] += 0.5f * envelope * tone;
            }
        }
        return Finish(samples, 0.8f);
    }

    /// <summary>A bell-like chime with a quick upward glint (about 0.4 s).</summary>
    public static float[] Star() =>
        Glide(0.4f, 1180f, 1318.5f, 0.03f, 0.11f, 0.7f, static phase => (float)(Math.Sin(phase) + 0.4 * Math.Sin(2 * phase) + 0.15 * Math.Sin(3.01 * phase)));

    /// <summary>A soft pop that falls in pitch (about 0.14 s).</summary>
    public static float[] Pop() => Glide(0.14f, 760f, 320f, 0.12f, 0.04f, 0.6f, static phase => (float)Math.Sin(phase));

    // A tone whose pitch glides from one frequency to another, with a 3 ms attack and an exponential decay.
    private static float[] Glide(float seconds, float from, float to, float glideSeconds, float decay, float peak, Func<double, float> tone)
    {
        var samples = new float[Frames(seconds)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += 2 * Math.PI * MathUtil.Lerp(from, to, MathUtil.Clamp01(t / glideSeconds)) / SampleRate;
            samples[i] = MathUtil.Clamp01(t / 0.003f) * MathF.Exp(-t / decay) * tone(phase);
        }
        return Finish(samples, peak);
    }

    /// <summary>Two short, low, slightly buzzy beeps (about 0.32 s).</summary>
    public static float[] Warn()
    {
        var samples = new float[Frames(0.32f)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            float local = t < 0.16f ? t : t - 0.16f;
            float envelope = MathUtil.Clamp01(local / 0.005f) * MathUtil.Clamp01((0.12f - local) / 0.01f);
            float tone = Sine(392f, t) + 0.3f * Sine(784f, t) + 0.15f * Sine(1176f, t);
            samples[i] = envelope * tone;
        }
        return Finish(samples, 0.55f);
    }

    /// <summary>The samples of a preset by its name (see <see cref="AudioClip.Presets"/>), or null for an unknown name.</summary>
    public static float[]? ForPreset(string? preset) => preset?.ToLowerInvariant() switch
    {
        AudioClip.Presets.Click => Click(),
        AudioClip.Presets.Press => Press(),
        AudioClip.Presets.Clap => Clap(),
        AudioClip.Presets.Win => Win(),
        AudioClip.Presets.Star => Star(),
        AudioClip.Presets.Pop => Pop(),
        AudioClip.Presets.Warn => Warn(),
        _ => null,
    };

    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds * SampleRate);

    private static float Sine(float frequency, float t) => MathF.Sin(2f * MathF.PI * frequency * t);

    // Scales to the given peak and fades the last 2 ms, so no clip ends on a click of its own.
    private static float[] Finish(float[] samples, float peak)
    {
        float max = 0;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        float gain = max > 0 ? peak / max : 0;
        int fade = Math.Min(samples.Length, SampleRate / 500);
        for (int i = 0; i < samples.Length; i++)
        {
            float tail = samples.Length - i <= fade ? (samples.Length - i - 1) / (float)fade : 1f;
            samples[i] *= gain * tail;
        }
        return samples;
    }

    private struct Noise(uint seed)
    {
        private uint state = seed == 0 ? 1u : seed;

        /// <summary>White noise in -1..1 (xorshift32).</summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
