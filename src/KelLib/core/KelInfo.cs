namespace Kel;

/// <summary>The in-house library's identity.</summary>
public static class KelInfo
{
    public const string Name = "Kel";
}
