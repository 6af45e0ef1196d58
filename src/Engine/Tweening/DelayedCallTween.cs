namespace Pourbox.Engine.Tweening;

/// <summary>A tween that changes nothing and only completes: the delayed call.</summary>
internal sealed class DelayedCallTween : Tween
{
    internal DelayedCallTween(float delay) : base(null, delay)
    {
    }

    protected override void Apply(float eased, float progress) { }
}
