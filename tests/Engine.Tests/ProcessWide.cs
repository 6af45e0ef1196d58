namespace Pourbox.Engine.Tests;

/// <summary>
/// Test classes that change what the process has only once (environment variables, the standard error,
/// the log file, the data folder's write guard) run in this collection, alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}
