namespace Pourbox.Platform.Social;

/// <summary>
/// One app event read back from the events file. Parameter values are their text: strings as they are,
/// numbers and booleans as written in the file, nulls as null.
/// </summary>
public sealed record AppEventRecord(DateTimeOffset Time, string Name, double? Value, IReadOnlyDictionary<string, string?> Parameters);
