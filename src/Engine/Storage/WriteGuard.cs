namespace Pourbox.Engine.Storage;

/// <summary>
/// Asked by every store before it writes a file: the claimed data folder answers (see
/// <c>Hosting.DataFolder</c>). It makes itself again, claimed, when it was deleted while the game ran, and
/// refuses writes once another copy of the game has claimed it, so two copies never write one folder.
/// </summary>
public static class WriteGuard
{
    private static Func<string, string?>? check;

    /// <summary>Makes <paramref name="guard"/> the one asked: it returns why writing a path is refused, or null.</summary>
    public static void Install(Func<string, string?> guard) => check = guard;

    /// <summary>Takes <paramref name="guard"/> away again, if it is the one installed.</summary>
    public static void Remove(Func<string, string?> guard)
    {
        if (check == guard) check = null;
    }

    /// <summary>Throws an <see cref="IOException"/> saying why, when writing <paramref name="path"/> is refused.</summary>
    public static void Check(string path)
    {
        if (check?.Invoke(path) is { } refused) throw new IOException(refused);
    }
}
