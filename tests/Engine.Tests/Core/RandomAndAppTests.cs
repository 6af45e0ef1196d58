using Pourbox.Engine.Hosting;
using Pourbox.Engine.Randomness;

namespace Pourbox.Engine.Tests.Core;

[Collection(ProcessWide.Name)]
public sealed class RandomAndAppTests
{
    [Fact]
    public void TheSameSeed_GivesTheSameSequence()
    {
        RandomSource.Seed(42);
        var a = Enumerable.Range(0, 20).Select(_ => RandomSource.Below(1000)).ToArray();
        RandomSource.Seed(42);
        var b = Enumerable.Range(0, 20).Select(_ => RandomSource.Below(1000)).ToArray();
        RandomSource.Seed(43);
        var c = Enumerable.Range(0, 20).Select(_ => RandomSource.Below(1000)).ToArray();

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(7, 8)]
    public void IntegerRange_StaysBelowTheBound_AndReachesEveryValue(int min, int max)
    {
        RandomSource.Seed(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = RandomSource.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void AnEmptyIntegerRange_GivesItsMinimum() => Assert.Equal(4, RandomSource.Range(4, 4));

    [Fact]
    public void FloatRange_IsClosed()
    {
        RandomSource.Seed(3);
        for (int i = 0; i < 2000; i++) Assert.InRange(RandomSource.Range(-1f, 1f), -1f, 1f);
    }

    [Fact]
    public void TheDeviceId_IsAnAppSpecificHash_NotTheRawMachineId()
    {
        var a = Application.ComputeDeviceId("machine-1", "games.pourbox.app");
        var b = Application.ComputeDeviceId("machine-1", "other.app");
        var c = Application.ComputeDeviceId("machine-2", "games.pourbox.app");

        Assert.NotEqual(a, b);
        Assert.NotEqual(a, c);
        Assert.DoesNotContain("machine-1", a, StringComparison.Ordinal);
        Assert.Equal(a, Application.ComputeDeviceId("machine-1", "games.pourbox.app"));
        Assert.Equal(40, a.Length);
    }

    [Fact]
    public void TheDataPath_ComesFromTheCommandLine_ThenTheEnvironment_ThenTheAppsFolder()
    {
        const string variable = "ENGINE_TESTS_DATA_DIR";
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Application.SetIdentity(new AppIdentity { DataFolderName = "engine-tests", DataDirEnvironmentVariable = variable });
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg");
            Environment.SetEnvironmentVariable(variable, "/tmp/from-env");
            Assert.Equal("/tmp/from-cli", Application.ResolveDataPath("/tmp/from-cli"));
            Assert.Equal("/tmp/from-env", Application.ResolveDataPath(null));
            Environment.SetEnvironmentVariable(variable, null);
            Assert.Equal("/tmp/xdg/engine-tests", Application.ResolveDataPath(null));
        }
        finally
        {
            Environment.SetEnvironmentVariable(variable, null);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            Application.SetIdentity(AppIdentity.Unnamed);
        }
    }

    [Fact]
    public void AHost_TakesOnTheIdentityItIsGiven()
    {
        var app = new AppIdentity { ProductName = "Sample", Identifier = "local.tests.sample", DataFolderName = "sample" };
        using (var host = new HeadlessHost(new HostOptions { App = app }))
        {
            Assert.Same(app, Application.App);
            Assert.Equal("local.tests.sample", Application.Identifier);
            Assert.StartsWith("sample-", Path.GetFileName(host.DataPath), StringComparison.Ordinal);
        }
        using var unnamed = new HeadlessHost();
        Assert.Equal(AppIdentity.Unnamed.Identifier, Application.Identifier);
    }

    [Fact]
    public void TheReachability_AnswersTheSameUntilTheNetworkChanges_AndAnOverrideStillWins()
    {
        var saved = Application.ReachabilityOverride;
        try
        {
            Application.ReachabilityOverride = null;
            var first = Application.InternetReachability;
            Assert.Equal(first, Application.InternetReachability);

            Application.ReachabilityOverride = NetworkReachability.NotReachable;
            Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
            Application.ReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
            Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.InternetReachability);

            Application.ReachabilityOverride = null;
            Assert.Equal(first, Application.InternetReachability);
        }
        finally
        {
            Application.ReachabilityOverride = saved;
        }
    }
}
