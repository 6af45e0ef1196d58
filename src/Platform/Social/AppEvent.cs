namespace Pourbox.Platform.Social;

/// <summary>One app event as the game logged it: when, its name, the optional value to sum and its parameters.</summary>
public sealed record AppEvent(DateTimeOffset Time, string Name, float? Value, IReadOnlyDictionary<string, object>? Parameters);
