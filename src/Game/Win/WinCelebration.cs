using Pourbox.Engine.Audio;
using Pourbox.Engine.Rendering;
using Pourbox.Engine.Timing;
using static EventKey;

/// <summary>
/// The celebration of a win in the world: a burst of confetti in the colours of the level's balls and
/// the balls in the box glowing twice. After the last level, when the run starts again, the confetti
/// comes in three bursts and the jingle plays once more, higher.
/// </summary>
public sealed class WinCelebration : Behaviour
{
    /// <summary>How long the balls glow.</summary>
    public const float GlowSeconds = 1.6f;

    /// <summary>How long the confetti stays on after a win; then its effects are turned off until the next.</summary>
    public const float ConfettiSeconds = 3.5f;

    /// <summary>Seconds between the bursts of the run's end.</summary>
    public const float WrapBurstStep = 0.55f;

    /// <summary>One confetti effect per ball kind, in catalogue order.</summary>
    public ParticleSystem[] confetti = [];

    /// <summary>The jingle, played again at the run's end.</summary>
    public AudioSource? fanfare;

    // Each ball kind's shared material and its colour before the glow.
    [NotCopied] private Material?[] materials = [];
    [NotCopied] private Color[] baseColors = [];
    [NotCopied] private readonly bool[] inLevel = new bool[16];

    private float since = -1;
    private int bursts;
    private int burstsDone;

    /// <summary>Confetti bursts played since the last win.</summary>
    internal int BurstsDone => burstsDone;

    internal bool Glowing => glowing && since >= 0 && since < GlowSeconds;

    // The balls of the won level glow; a new level ends it at once.
    private bool glowing;

    protected override void Start()
    {
        var kinds = ResourceData.Instance!.BallData?.ballsData ?? [];
        materials = new Material?[kinds.Length];
        baseColors = new Color[kinds.Length];
        for (int k = 0; k < kinds.Length; k++)
        {
            materials[k] = kinds[k].prefabBall.GetComponent<MeshRenderer>()?.SharedMaterial;
            baseColors[k] = materials[k]?.Color ?? Color.White;
            if (k < confetti.Length)
            {
                var c = baseColors[k].WithAlpha(1f);
                confetti[k].StartColor = c;
                confetti[k].EndColor = c.WithAlpha(0f);
            }
        }
        EventDispatcher.Instance.AddListener<EndLevel>(Celebrate);
        EventDispatcher.Instance.AddListener<StartNewLevel>(EndGlow);
    }

    protected override void OnDestroy()
    {
        StopGlow();
        EventDispatcher.Instance.RemoveListener<EndLevel>(Celebrate);
        EventDispatcher.Instance.RemoveListener<StartNewLevel>(EndGlow);
    }

    private void Celebrate()
    {
        // Stryker disable once Statement : every level starts with EndGlow, which has cleared it already
        Array.Clear(inLevel);
        if (LevelManager.Instance?.LevelAsset is { } level)
            foreach (var entry in level.data)
                if ((uint)entry.idBall < (uint)inLevel.Length) inLevel[entry.idBall] = true;
        bursts = SaveData.LevelUnlocked >= LevelManager.LevelCount ? 3 : 1;
        burstsDone = 0;
        since = 0;
        glowing = true;
        Burst();
    }

    private void Burst()
    {
        burstsDone++;
        for (int k = 0; k < confetti.Length; k++)
            if (k < inLevel.Length && inLevel[k])
            {
                confetti[k].SceneObject.SetActive(true);
                confetti[k].Play();
            }
        if (burstsDone == 2 && fanfare is not null)
        {
            fanfare.Pitch = 1.26f;
            fanfare.Play();
        }
    }

    protected override void Update()
    {
        if (since < 0) return;
        since += Time.UnscaledDeltaTime;
        if (burstsDone < bursts && since >= burstsDone * WrapBurstStep) Burst();
        if (since >= GlowSeconds)
        {
            StopGlow();
            if (burstsDone < bursts || since < ConfettiSeconds) return;
            since = -1;
            foreach (var piece in confetti) piece.SceneObject.SetActive(false);
            return;
        }
        // Two soft pulses toward white.
        float pulse = MathF.Sin(since / GlowSeconds * 2f * MathF.PI);
        float glow = 0.45f * pulse * pulse;
        for (int k = 0; k < materials.Length; k++)
            if (materials[k] is { } m && k < inLevel.Length && inLevel[k]) m.Color = Color.Lerp(baseColors[k], Color.White.WithAlpha(baseColors[k].A), glow);
    }

    /// <summary>A new level: its balls show their own colours from its first frame, whatever is left of the last win's glow.</summary>
    private void EndGlow()
    {
        glowing = false;
        Array.Clear(inLevel);
        StopGlow();
    }

    private void StopGlow()
    {
        for (int k = 0; k < materials.Length; k++)
            if (materials[k] is { } m) m.Color = baseColors[k];
        if (fanfare is not null) fanfare.Pitch = 1f;
    }
}
