namespace Pourbox.Engine.Tweening;

/// <summary>How a tween's progress (0 to 1 over its duration) maps to the share of the change applied.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,

    /// <summary>
    /// Sharp back-and-forth: the value goes to the end, back towards the start, and so on, ending at
    /// the end. The amplitude gives the number of flashes, the period how shallow each return gets.
    /// </summary>
    Flash,
}

/// <summary>The easing curves.</summary>
public static class EaseCurve
{
    /// <summary>
    /// The eased share at progress <paramref name="t"/> (clamped to 0..1). For <see cref="Ease.Flash"/>,
    /// <paramref name="amplitude"/> rounded (at least 1) is the number of times the value reaches the end,
    /// and <paramref name="period"/> (0..1) makes the k-th return stop short of the start, at 1 - (1 - period)^k;
    /// 0 returns all the way. Other curves ignore both.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float amplitude = Tween.DefaultEaseAmplitude, float period = Tween.DefaultEasePeriod)
    {
        t = MathUtil.Clamp01(t);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.Flash: return Flash(t, amplitude, period);
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, null);
        }
    }

    private static float Flash(float t, float amplitude, float period)
    {
        int flashes = Math.Max(1, (int)MathF.Round(amplitude, MidpointRounding.AwayFromZero));
        // Rising legs alternate with falling ones: up, down, up, ... up.
        int legs = 2 * flashes - 1;
        float s = t * legs;
        int leg = Math.Min((int)s, legs - 1);
        float f = s - leg;
        if (leg % 2 == 0)
        {
            float from = ReturnLevel(leg / 2, period);
            return from + (1f - from) * f;
        }
        float to = ReturnLevel((leg + 1) / 2, period);
        return 1f - (1f - to) * f;
    }

    // Where the k-th return towards the start stops (k = 0: the start itself).
    private static float ReturnLevel(int k, float period) =>
        k == 0 || period <= 0 ? 0f : 1f - MathF.Pow(1f - MathUtil.Clamp01(period), k);
}
