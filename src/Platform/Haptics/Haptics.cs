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
    private static int[] Counted => EngineRuntime.Current.GetModule<Counts>().ByImpact;

    /// <summary>Plays one short impulse (records it).</summary>
    public static void Play(HapticImpact impact) => Counted[(int)impact]++;

    public static int Count(HapticImpact impact) => Counted[(int)impact];

    public static int TotalCount => Counted[0] + Counted[1] + Counted[2];

    public static void ResetCounts() => Array.Clear(Counted);

    /// <summary>The plays counted by this runtime.</summary>
    private sealed class Counts : EngineModule
    {
        public readonly int[] ByImpact = new int[3];
    }
}
