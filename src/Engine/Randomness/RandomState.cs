namespace Pourbox.Engine.Randomness;

/// <summary>The generator state of <see cref="RandomSource"/>, kept per runtime; a fresh one is seeded as a new process is.</summary>
internal sealed class RandomState : EngineModule
{
    public uint S0, S1, S2, S3;

    public RandomState() => Seed(0x5EED);

    public void Seed(int seed)
    {
        // SplitMix32 spreads a small seed over the whole state.
        uint x = unchecked((uint)seed);
        S0 = RandomSource.SplitMix(ref x);
        S1 = RandomSource.SplitMix(ref x);
        S2 = RandomSource.SplitMix(ref x);
        S3 = RandomSource.SplitMix(ref x);
    }
}
