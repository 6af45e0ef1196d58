using System.Reflection;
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
        Version = BuildVersion(),
        WindowIcon = "Icons/Pourbox.png",
    };

    /// <summary>
    /// The version the build stamped from the repository's tags: "1.2.0" on a tagged commit,
    /// "1.2.1-alpha.0.5" five commits after it; the commit id after a '+' is left out of what players see.
    /// </summary>
    private static string BuildVersion()
    {
        var stamped = typeof(GameIdentity).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(stamped)) return "0.0.0";
        int metadata = stamped.IndexOf('+');
        return metadata < 0 ? stamped : stamped[..metadata];
    }
}
