namespace Pourbox.Engine.Hosting;

/// <summary>
/// Who the running application is: its name (the window title), its identifier (the device
/// identifier and the user data's key are derived from it) and where its files live. The engine
/// names no product of its own; the executable's entry point fills this in.
/// </summary>
public sealed record AppIdentity
{
    /// <summary>What an application that names none is called.</summary>
    public static AppIdentity Unnamed { get; } = new();

    public string ProductName { get; init; } = "Application";

    /// <summary>A reverse-domain identifier, stable across versions.</summary>
    public string Identifier { get; init; } = "local.engine.application";

    /// <summary>The data folder's name under the XDG data home; also the prefix of temporary data folders and screenshots.</summary>
    public string DataFolderName { get; init; } = "application";

    /// <summary>The version a player sees (the pause menu, <c>--version</c>, the log's first line, crash reports).</summary>
    public string Version { get; init; } = "1.0.0";

    /// <summary>A PNG in the content folder shown as the window's icon (a path under the content root); null: none.</summary>
    public string? WindowIcon { get; init; }

    /// <summary>The environment variable that moves the data folder (the command line wins over it); null: none.</summary>
    public string? DataDirEnvironmentVariable { get; init; }
}
