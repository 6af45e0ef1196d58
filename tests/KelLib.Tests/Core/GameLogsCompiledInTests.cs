// Calls to the game-side facade's conditional methods are kept or removed where they are compiled:
// defining the symbol in this file is how a build with ENABLE_LOGS compiles them in.
#define ENABLE_LOGS

using Pourbox.Engine.Diagnostics;
using Pourbox.KelLib.Tests.Support;

namespace Pourbox.KelLib.Tests.Core;

public class GameLogsCompiledInTests : EngineTest
{
    [Fact]
    public void WithTheBuildSymbol_InformationAndWarningCallsAreForwardedUnchanged()
    {
        var context = new SceneObject("Context");

        global::Logs.Log("info");
        global::Logs.Log("info with context", context);
        global::Logs.LogFormat("{0} and {1}", 1, "two");
        global::Logs.LogFormat(context, "{0}", 3.5);
        global::Logs.LogWarning("warn");
        global::Logs.LogWarning("warn with context", context);
        global::Logs.LogWarningFormat("w{0}", 1);
        global::Logs.LogWarningFormat(context, "w{0}", 2);

        Assert.Equal(
            [
                ("info", LogKind.Log), ("info with context", LogKind.Log), ("1 and two", LogKind.Log), ("3.5", LogKind.Log),
                ("warn", LogKind.Warning), ("warn with context", LogKind.Warning), ("w1", LogKind.Warning), ("w2", LogKind.Warning),
            ],
            LogLines.Select(l => (l.Message, l.Kind)));
    }
}
