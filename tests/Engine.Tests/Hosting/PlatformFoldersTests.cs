using Pourbox.Engine.Hosting;

namespace Pourbox.Engine.Tests.Hosting;

public sealed class PlatformFoldersTests
{
    private static readonly AppIdentity App = new() { ProductName = "Pourbox", DataFolderName = "pourbox" };

    public static TheoryData<PlatformKind, string?, string?, string, string> Cases => new()
    {
        // platform, data variable, log variable, data folder, log folder (home is /home/ada, or C:/Users/ada)
        { PlatformKind.Linux, null, null, "/home/ada/.local/share/pourbox", "/home/ada/.local/state/pourbox" },
        { PlatformKind.Linux, "/xdg/data", "/xdg/state", "/xdg/data/pourbox", "/xdg/state/pourbox" },
        { PlatformKind.Linux, "  ", "", "/home/ada/.local/share/pourbox", "/home/ada/.local/state/pourbox" },
        { PlatformKind.Windows, "C:/Users/ada/AppData/Roaming", "C:/Users/ada/AppData/Local", "C:/Users/ada/AppData/Roaming/Pourbox", "C:/Users/ada/AppData/Local/Pourbox/logs" },
        { PlatformKind.Windows, null, null, "/home/ada/AppData/Roaming/Pourbox", "/home/ada/AppData/Local/Pourbox/logs" },
        { PlatformKind.MacOS, "/ignored", "/ignored", "/home/ada/Library/Application Support/Pourbox", "/home/ada/Library/Logs/Pourbox" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachPlatform_KeepsDataAndLogs_WhereItsConventionSays(PlatformKind platform, string? dataVariable, string? logVariable, string data, string logs)
    {
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" or "APPDATA" => dataVariable,
            "XDG_STATE_HOME" or "LOCALAPPDATA" => logVariable,
            _ => null,
        };

        Assert.Equal(data, Normal(PlatformFolders.Data(App, platform, Environment, "/home/ada")));
        Assert.Equal(logs, Normal(PlatformFolders.Logs(App, platform, Environment, "/home/ada")));
    }

    [Theory]
    [InlineData("    \"IOPlatformUUID\" = \"3F2504E0-4F89-11D3-9A0C-0305E82C3301\"\n", "3F2504E0-4F89-11D3-9A0C-0305E82C3301")]
    [InlineData("+-o Mac  <class IOPlatformExpertDevice>\n  {\n    \"IOPlatformSerialNumber\" = \"C02X\"\n    \"IOPlatformUUID\" = \"ABC\"\n  }\n", "ABC")]
    [InlineData("    \"IOPlatformSerialNumber\" = \"C02X\"\n", null)]
    [InlineData("    \"IOPlatformUUID\" = \"\"\n", null)]
    [InlineData("", null)]
    public void MacPlatformUuid_IsReadFromIoregsLine(string output, string? uuid)
    {
        Assert.Equal(uuid, PlatformFolders.ReadIoregUuid(output));
    }

    private static string Normal(string path) => path.Replace('\\', '/');
}
