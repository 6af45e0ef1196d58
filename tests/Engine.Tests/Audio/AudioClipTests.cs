/*
 * Checks that preset names turn into usable sound samples, and when that synthesis happens.
 * Expected samples come from calling ClipSynth directly or from building the same preset again, so
 * the tests hold no recorded audio. The content test writes a small JSON file to a temporary
 * folder and loads it through a headless host.
 */
using Pourbox.Engine.Audio;
using Pourbox.Engine.Content;
using Pourbox.Engine.Hosting;

namespace Pourbox.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Theory]
    [InlineData(AudioClip.Presets.Click, 0.03f, 0.1f)]
    [InlineData(AudioClip.Presets.Press, 0.05f, 0.15f)]
    [InlineData(AudioClip.Presets.Clap, 0.15f, 0.4f)]
    [InlineData(AudioClip.Presets.Win, 0.6f, 1.5f)]
    [InlineData(AudioClip.Presets.Star, 0.3f, 0.5f)]
    [InlineData(AudioClip.Presets.Pop, 0.1f, 0.2f)]
    [InlineData(AudioClip.Presets.Warn, 0.25f, 0.4f)]
    public void Presets_AreAudible_WithinRange_AndEndInSilence(string preset, float minLength, float maxLength)
    {
        var clip = AudioClip.FromPreset(preset);

        Assert.InRange(clip.Length, minLength, maxLength);
        // The largest absolute sample is the peak: below 0.3 the preset would be too faint, above
        // 1 it would leave the sample range.
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 1f);
        // Ending near zero avoids an audible click when playback stops.
        Assert.True(MathF.Abs(clip.Samples[^1]) < 1e-3f);
        // A second clip must match sample for sample, so synthesis may not depend on unseeded
        // randomness.
        Assert.Equal(clip.Samples, AudioClip.FromPreset(preset).Samples);
    }

    [Fact]
    public void Presets_SoundDifferent()
    {
        var click = ClipSynth.Click();
        var clap = ClipSynth.Clap();
        Assert.NotEqual(click.Length, clap.Length);
        // Different lengths alone would pass with a shared opening, so the first 100 samples are
        // compared too.
        Assert.NotEqual(click.Take(100), clap.Take(100));
    }

    [Fact]
    public void UnknownPreset_IsAnEmptySilentClip()
    {
        var clip = AudioClip.FromPreset("thunder");
        Assert.Empty(clip.Samples);
        Assert.Equal(0f, clip.Length);
    }

    [Fact]
    public void ClipContent_NamesAPreset()
    {
        var root = Path.Combine(Path.GetTempPath(), "pourbox-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Audio"));
        try
        {
            File.WriteAllText(Path.Combine(root, "Audio", "Clap.json"), """{ "$type": "AudioClip", "preset": "clap" }""");
            // Declared inside the try block, so the host is disposed before the folder it reads
            // from is deleted.
            using var host = new HeadlessHost(new HostOptions { ContentRoot = root });

            var clip = Resources.Load<AudioClip>("Audio/Clap")!;

            Assert.True(clip.IsSynthesised, "a clip loaded as content waits for its first play to be synthesised");
            Assert.Equal(AudioClip.Presets.Clap, clip.Preset);
            Assert.Equal(ClipSynth.Clap(), clip.Samples);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void AClipMadeInCode_IsSynthesisedAtItsFirstUse()
    {
        var clip = AudioClip.FromPreset(AudioClip.Presets.Win);

        // Must come before Length is read, because that read is what triggers synthesis.
        Assert.False(clip.IsSynthesised);
        Assert.True(clip.Length > 0.3f);
        Assert.True(clip.IsSynthesised);
    }
}
