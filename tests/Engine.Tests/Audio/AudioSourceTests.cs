/*
 * Checks playback bookkeeping on a machine without sound: sources must keep their playing state
 * and counts even when no device opens. Each test gets a fresh headless host and a list of the log
 * lines raised while it runs. MakeSource supplies a source on its own object, and time moves only
 * when a test steps the host.
 */
using Pourbox.Engine.Audio;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Hosting;

namespace Pourbox.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { EchoLog = false });
    private readonly List<LogEntry> lines = new();

    /// <summary>
    /// Field initialisers run first, so the host already exists here and lines logged while it was
    /// being built are not collected.
    /// </summary>
    public AudioSourceTests() => Log.MessageReceived += lines.Add;

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and feed it lines from
        // later tests.
        Log.MessageReceived -= lines.Add;
        host.Dispose();
    }

    private static AudioSource MakeSource(AudioClip? clip)
    {
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void Play_WithoutADevice_IsSilent_ButPlaysForTheClipsLength()
    {
        var source = MakeSource(AudioClip.FromPreset(AudioClip.Presets.Clap));

        source.Play();

        Assert.True(source.IsPlaying);
        Assert.Equal(1, source.PlayCount);
        Assert.False(host.Runtime.GetModule<AudioModule>().IsDeviceOpen);
        // Must outlast the clap; a preset lengthened beyond 0.3 s would still be playing at the
        // next check.
        host.RunFor(0.3f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void MissingDevice_IsLoggedOnce_AndNothingFails()
    {
        var audio = host.Runtime.GetModule<AudioModule>();
        var source = MakeSource(AudioClip.FromPreset(AudioClip.Presets.Click));

        Assert.False(audio.OpenDevice(() => false));
        Assert.False(audio.OpenDevice(() => throw new InvalidOperationException("must not be asked again")));
        for (int i = 0; i < 5; i++)
        {
            source.Play();
            source.PlayOneShot(AudioClip.FromPreset(AudioClip.Presets.Win), 0.5f);
            host.Step();
        }
        source.Stop();

        // Two attempts to open and ten plays must leave a single line, so the message cannot flood
        // the log.
        Assert.Single(lines, l => l.Message == AudioModule.NoDeviceMessage);
        // Five rounds of one Play and one PlayOneShot make 10, on the source and in the module
        // alike.
        Assert.Equal(10, source.PlayCount);
        Assert.Equal(10, audio.PlaysRequested);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DeviceThatThrows_CountsAsMissing()
    {
        var audio = host.Runtime.GetModule<AudioModule>();

        // .NET throws this type when a native library cannot be loaded, as on a system with no
        // audio library.
        Assert.False(audio.OpenDevice(() => throw new DllNotFoundException("no libasound")));

        Assert.Single(lines, l => l.Message == AudioModule.NoDeviceMessage);
    }

    [Fact]
    public void Source_WithoutAClip_DoesNothing_AndAMutedOneStillCounts()
    {
        var empty = MakeSource(null);
        empty.Play();
        Assert.False(empty.IsPlaying);
        Assert.Equal(0, empty.PlayCount);

        var muted = MakeSource(AudioClip.FromPreset(AudioClip.Presets.Press));
        muted.Mute = true;
        muted.Play();
        Assert.True(muted.IsPlaying);
        // Muting leaves the source's own state running but keeps the play from reaching the
        // module.
        Assert.Equal(0, host.Runtime.GetModule<AudioModule>().PlaysRequested);
    }

    [Fact]
    public void PlayOnEnable_PlaysEachTimeTheSourceIsEnabled()
    {
        var obj = new SceneObject("Jingle");
        // Deactivated before the component is added, so the clip and PlayOnEnable are set before
        // the first enabling; the two activations below then account for both plays.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = AudioClip.FromPreset(AudioClip.Presets.Win);
        source.PlayOnEnable = true;

        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);

        Assert.Equal(2, source.PlayCount);
    }
}
