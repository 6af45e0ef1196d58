using Pourbox.Engine.Audio;
using Pourbox.Engine.Physics;

/// <summary>A poured ball: knows its kind and slot, clicks once per pour at its first contact with something other than the box.</summary>
public sealed class Ball : Behaviour
{
    /// <summary>Tag of the box's colliders, against which balls make no sound.</summary>
    public const string BottleTag = "Bottle";

    public int idBall;
    public AudioSource? audio;
    private int indexBall;
    private bool isSounded;
    private bool isRecycle;

    public int IdBall { get => idBall; set => idBall = value; }
    public int IndexBall { get => indexBall; set => indexBall = value; }
    public bool IsRecycle { get => isRecycle; set => isRecycle = value; }

    internal bool IsSounded => isSounded;

    [NotCopied] private TriggerBall? mouth;

    /// <summary>The mouth volume the ball is in now, if any.</summary>
    internal TriggerBall? Mouth { get => mouth; set => mouth = value; }

    /// <summary>Game time at which the ball entered the mouth it is in.</summary>
    internal float InMouthSince { get; set; }

    protected override void OnEnable()
    {
        isSounded = false;
        isRecycle = false;
    }

    // Parked by the pool (a give-back, a blast, a level reset): a ball that is gone no longer fills the mouth.
    protected override void OnDisable() => mouth?.Release(this);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isSounded || collision.SceneObject.CompareTag(BottleTag)) return;
        audio?.Play();
        isSounded = true;
    }

    /// <summary>Returns the ball to its pool.</summary>
    public void OnExplosive() => PoolExtensions.Recycle(SceneObject);
}
