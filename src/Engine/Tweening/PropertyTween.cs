namespace Pourbox.Engine.Tweening;

/// <summary>A tween of a value read and written through delegates, blended by a lerp function.</summary>
public sealed class PropertyTween<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private T start;

    internal PropertyTween(EngineObject? target, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(target, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        End = end;
    }

    /// <summary>The value the tween ends on.</summary>
    public T End { get; }

    /// <summary>The value taken when the tween began.</summary>
    public T Start => start;

    protected override void OnBegin() => start = getter();

    protected override void Apply(float eased, float progress) => setter(lerp(start, End, eased));
}
