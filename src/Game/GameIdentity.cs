using Pourbox.Engine.Hosting;

/// <summary>The product: its name, identifier and data folder, handed to every host the game runs in.</summary>
public static class GameIdentity
{
    /// <summary>The environment variable that moves the data folder (the command line wins over it).</summary>
    public const string DataDirEnvironmentVariable = "POURBOX_DATA_DIR";

    public static AppIdentity App { get; } = new()
    {
        ProductName = "Pourbox",
        // The user data's key is derived from the identifier: changing it makes stored values unreadable.
        Identifier = "games.pourbox.app",
        DataFolderName = "pourbox",
        DataDirEnvironmentVariable = DataDirEnvironmentVariable,
    };
}
