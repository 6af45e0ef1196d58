namespace Pourbox.Platform.Haptics;

/// <summary>Strengths of a short haptic impulse.</summary>
public enum HapticImpact
{
    Light,
    Medium,
    Heavy,
}

/// <summary>
/// A desktop has no haptic motor: impulses are recorded and counted, so tests and tools can see what
/// a phone would have felt.
/// </summary>
public static class Haptics
{
    private static readonly int[] counts = new int[3];

    /// <summary>Plays one short impulse (records it).</summary>
    public static void Play(HapticImpact impact) => counts[(int)impact]++;

    public static int Count(HapticImpact impact) => counts[(int)impact];

    public static int TotalCount => counts[0] + counts[1] + counts[2];

    public static void ResetCounts() => Array.Clear(counts);
}
