using Pourbox.Engine.UI;

/// <summary>Decimal texts of counts, from the engine's shared <see cref="LabelCache.Numbers"/>: a tray label changes with every poured ball and should not allocate.</summary>
public static class CountText
{
    public static string Of(int value) => LabelCache.Numbers[value];
}
