using Pourbox.Engine.Content;

namespace Pourbox.Engine.Audio;

/// <summary>
/// A sound: mono samples in -1..1. Either made in code (<see cref="Create"/>, <see cref="FromPreset"/>)
/// or loaded as content naming one of the synthesised presets:
/// <c>{ "$type": "AudioClip", "preset": "click" }</c>.
/// </summary>
/// <remarks>
/// A preset loaded as content is synthesised as it loads, so the first play (a win's fanfare) does not stall a
/// frame; one made in code is synthesised at its first use. Clips are shared assets; main thread only.
/// </remarks>
public sealed class AudioClip : Asset
{
    /// <summary>The names of the synthesised sounds.</summary>
    public static class Presets
    {
        /// <summary>A contact tick.</summary>
        public const string Click = "click";
        /// <summary>A button press.</summary>
        public const string Press = "press";
        public const string Clap = "clap";
        /// <summary>The win jingle.</summary>
        public const string Win = "win";
        /// <summary>A bright chime, one per star that lands.</summary>
        public const string Star = "star";
        /// <summary>A soft falling pop: something came back.</summary>
        public const string Pop = "pop";
        /// <summary>Two low beeps: a warning.</summary>
        public const string Warn = "warn";
    }

    private string? preset;
    private int sampleRate = ClipSynth.SampleRate;
    private float[]? samples;

    /// <summary>The synthesised sound this clip plays, or null for a clip made from samples.</summary>
    public string? Preset => preset;

    public int SampleRate => sampleRate;

    /// <summary>The samples (synthesised now if the clip names a preset and has none yet); empty for an unknown preset.</summary>
    public float[] Samples => samples ??= ClipSynth.ForPreset(preset) ?? [];

    /// <summary>The samples exist (tests).</summary>
    internal bool IsSynthesised => samples is not null;

    /// <inheritdoc/>
    protected internal override void OnLoaded() => _ = Samples;

    /// <summary>Duration in seconds.</summary>
    public float Length => Samples.Length / (float)sampleRate;

    /// <summary>A clip of the named synthesised sound; unknown names give a silent, empty clip.</summary>
    public static AudioClip FromPreset(string preset) => new() { preset = preset, Name = preset };

    /// <summary>A clip of the given mono samples.</summary>
    public static AudioClip Create(string name, float[] samples, int sampleRate = ClipSynth.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        return new AudioClip { Name = name, samples = samples, sampleRate = sampleRate };
    }
}
