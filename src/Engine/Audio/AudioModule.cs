using Pourbox.Engine.Diagnostics;
using Raylib_cs;

namespace Pourbox.Engine.Audio;

/// <summary>
/// The audio device and the sounds loaded onto it. The windowed host opens the device at start-up; the
/// headless host never does, so there every source plays silently. A machine without a usable device
/// is silent too, and says so once in the log.
/// </summary>
/// <remarks>
/// Each clip gets a few voices (one sound and its aliases sharing the same samples) used in turn, so
/// that many contact ticks at once overlap instead of cutting each other off. Main thread only;
/// Raylib mixes on its own thread.
/// </remarks>
public sealed class AudioModule : EngineModule
{
    /// <summary>The log line of a machine without sound.</summary>
    public const string NoDeviceMessage = "[Audio] No audio device: the game runs without sound.";

    private const int VoicesPerClip = 6;

    private readonly Dictionary<AudioClip, Voices> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Sound> lastVoiceOf = new(ReferenceEqualityComparer.Instance);
    private bool attempted;
    private float masterVolume = 1f;

    /// <summary>True once a device has been opened and sounds can be heard.</summary>
    public bool IsDeviceOpen { get; private set; }

    /// <summary>Scales every source, 0..1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = MathUtil.Clamp01(value);
            if (IsDeviceOpen) Raylib.SetMasterVolume(masterVolume);
        }
    }

    /// <summary>Plays started since the runtime began, heard or not.</summary>
    public int PlaysRequested { get; private set; }

    /// <summary>Opens the default audio device (windowed host, at start-up). Only the first call tries.</summary>
    /// <remarks>What the sound libraries print while they look for a device is kept off the console; a failure is the one line <see cref="NoDeviceMessage"/>.</remarks>
    public bool OpenDevice() => OpenDevice(static () => QuietNativeCall.Run(static () =>
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }));

    /// <summary>Opens a device through <paramref name="open"/>, which says whether it worked.</summary>
    internal bool OpenDevice(Func<bool> open)
    {
        if (attempted) return IsDeviceOpen;
        attempted = true;
        bool ok;
        try
        {
            ok = open();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            ok = false;
        }
        IsDeviceOpen = ok;
        if (!ok) Log.Warning(NoDeviceMessage);
        else Raylib.SetMasterVolume(masterVolume);
        return ok;
    }

    internal void Play(AudioSource source, AudioClip clip, float volume, float pitch)
    {
        PlaysRequested++;
        if (!IsDeviceOpen || clip.Samples.Length == 0) return;
        var voices = VoicesFor(clip);
        var sound = voices.Next();
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
        lastVoiceOf[source] = sound;
    }

    /// <summary>
    /// Synthesises the clip and, with a device open, loads its voices now, so that its first play costs no more
    /// than any other (an audio source calls it when it gets a clip).
    /// </summary>
    internal void Ready(AudioClip clip)
    {
        if (!IsDeviceOpen || clip.Samples.Length == 0) return;
        VoicesFor(clip);
    }

    internal void StopVoices(AudioSource source)
    {
        if (!IsDeviceOpen || !lastVoiceOf.Remove(source, out var sound)) return;
        Raylib.StopSound(sound);
    }

    private Voices VoicesFor(AudioClip clip)
    {
        if (loaded.TryGetValue(clip, out var voices)) return voices;
        voices = new Voices(LoadSound(clip));
        loaded[clip] = voices;
        return voices;
    }

    private static unsafe Sound LoadSound(AudioClip clip)
    {
        var source = clip.Samples;
        var pcm = new short[source.Length];
        for (int i = 0; i < source.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(source[i] * short.MaxValue), short.MinValue, short.MaxValue);
        // Raylib copies the samples into the device's format, so the managed buffer is needed only during the call.
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>Unloads every sound and closes the device (the windowed host, before its window closes).</summary>
    public override void Shutdown()
    {
        if (!IsDeviceOpen) return;
        foreach (var voices in loaded.Values) voices.Unload();
        loaded.Clear();
        lastVoiceOf.Clear();
        Raylib.CloseAudioDevice();
        IsDeviceOpen = false;
    }

    private sealed class Voices
    {
        private readonly Sound[] sounds = new Sound[VoicesPerClip];
        private int next;

        public Voices(Sound original)
        {
            sounds[0] = original;
            for (int i = 1; i < sounds.Length; i++) sounds[i] = Raylib.LoadSoundAlias(original);
        }

        public Sound Next()
        {
            var sound = sounds[next];
            next = (next + 1) % sounds.Length;
            return sound;
        }

        public void Unload()
        {
            for (int i = 1; i < sounds.Length; i++) Raylib.UnloadSoundAlias(sounds[i]);
            Raylib.UnloadSound(sounds[0]);
        }
    }
}
