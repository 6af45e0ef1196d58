using Pourbox.Engine.Timing;

namespace Pourbox.Engine.Audio;

/// <summary>
/// Plays a clip at a volume. Sound is not positional: every source is heard at its own volume.
/// </summary>
/// <remarks>
/// Play and stop on the main thread, at any moment of the frame. Without an audio device (the headless
/// host, or a machine with none) nothing is heard, but <see cref="IsPlaying"/> and <see cref="PlayCount"/>
/// behave the same, so game logic and tests see what would have been heard.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool mute;
    private bool playOnEnable;

    [NotCopied] private double endsAt = double.NegativeInfinity;
    [NotCopied] private int playCount;

    /// <summary>The clip <see cref="Play"/> plays; with a sound device open it is readied for playing at once.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            Ready(value);
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = MathUtil.Clamp01(value);
    }

    /// <summary>Playback speed and pitch together (1: as recorded).</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(value, 0.1f, 4f);
    }

    /// <summary>A muted source plays silently.</summary>
    public bool Mute
    {
        get => mute;
        set => mute = value;
    }

    /// <summary>Play the clip every time the component is enabled.</summary>
    public bool PlayOnEnable
    {
        get => playOnEnable;
        set => playOnEnable = value;
    }

    /// <summary>True from a play until the clip's length has passed in real time, or until <see cref="Stop"/>.</summary>
    public bool IsPlaying => Time.RealtimeSinceStartup < endsAt;

    /// <summary>How many times this source has been played (diagnostics and tests).</summary>
    public int PlayCount => playCount;

    /// <summary>Plays <see cref="Clip"/> from its start; a source already playing starts over. Does nothing without a clip.</summary>
    public void Play() => Start(clip, 1f);

    /// <summary>Plays another clip once through this source, at <paramref name="volumeScale"/> times its volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f) => Start(oneShot, MathUtil.Clamp01(volumeScale));

    public void Stop()
    {
        endsAt = double.NegativeInfinity;
        EngineRuntime.Current.FindModule<AudioModule>()?.StopVoices(this);
    }

    // A copy of a template gets its clip by field, without the setter.
    protected internal override void Awake() => Ready(clip);

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    private static void Ready(AudioClip? toPlay)
    {
        if (toPlay is not null && !toPlay.IsDestroyed) EngineRuntime.Current.FindModule<AudioModule>()?.Ready(toPlay);
    }

    private void Start(AudioClip? toPlay, float volumeScale)
    {
        if (toPlay is null || toPlay.IsDestroyed) return;
        playCount++;
        endsAt = Time.RealtimeSinceStartup + toPlay.Length / pitch;
        if (mute) return;
        EngineRuntime.Current.GetModule<AudioModule>().Play(this, toPlay, volume * volumeScale, pitch);
    }
}
