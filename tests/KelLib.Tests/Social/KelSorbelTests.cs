using Kel.API.Sorbels;
using Pourbox.Engine.Diagnostics;
using Pourbox.KelLib.Tests.Support;
using Pourbox.Platform.Social;

namespace Pourbox.KelLib.Tests.Social;

public sealed class KelSorbelTests : EngineTest
{
    private const float PastReadiness = SocialSdk.DefaultInitializationDelay + 0.1f;

    public KelSorbelTests() => Kel.Logs.Settings.LogEnable = true;

    [Fact]
    public void Creation_InitialisesTheSdk_AndBecomesAvailableWhenItCompletes()
    {
        var sorbel = KelSorbel.Instance!;
        Assert.False(sorbel.Available);

        Host.RunFor(PastReadiness);

        Assert.True(sorbel.Available);
        Assert.True(SocialSdk.IsInitialized);
        Assert.Equal(1, SocialSdk.ActivationCount);
        Assert.Single(Messages(LogKind.Log), "[SORBEL] Initialized");
    }

    [Fact]
    public void AWaitingModuleThatThrows_IsLogged_AndEveryOtherModuleStillHearsOfReadiness()
    {
        var sorbel = KelSorbel.Instance!;
        var told = new List<string>();
        sorbel.InitModule(() => told.Add("first"));
        sorbel.InitModule(() => throw new InvalidOperationException("broken module"));
        sorbel.InitModule(() => told.Add("third"));

        Host.RunFor(PastReadiness);

        Assert.True(sorbel.Available);
        Assert.Equal(["first", "third"], told);
        Assert.Contains("broken module", Assert.Single(Messages(LogKind.Error)), StringComparison.Ordinal);
        sorbel.InitModule(() => told.Add("late"));
        Assert.Equal(["first", "third", "late"], told);
    }

    [Fact]
    public void InitModule_BeforeReadiness_RunsEachOnceAtReadiness_InRegistrationOrder()
    {
        var sorbel = KelSorbel.Instance!;
        var order = new List<string>();
        sorbel.InitModule(() => order.Add("first"));
        sorbel.InitModule(null);
        sorbel.InitModule(() => order.Add("second"));

        Host.RunFor(SocialSdk.DefaultInitializationDelay / 2);
        Assert.Empty(order);

        Host.RunFor(PastReadiness);
        Assert.Equal(["first", "second"], order);

        // A second completion (a resume raced the first one) finds nobody waiting.
        Host.RunFor(1f);
        Assert.Equal(["first", "second"], order);
    }

    [Fact]
    public void InitModule_AfterReadiness_RunsInsideTheCall()
    {
        var sorbel = KelSorbel.Instance!;
        Host.RunFor(PastReadiness);
        int calls = 0;

        sorbel.InitModule(() => calls++);

        Assert.Equal(1, calls);
        Host.RunFor(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AResumeAfterReadiness_ReportsOneActivation_AndChangesNothingElse()
    {
        var sorbel = KelSorbel.Instance!;
        Host.RunFor(PastReadiness);
        ClearLog();

        Application.SetPaused(true);
        Assert.Equal(1, SocialSdk.ActivationCount);
        Application.SetPaused(false);
        Host.RunFor(1f);

        Assert.Equal(2, SocialSdk.ActivationCount);
        Assert.True(sorbel.Available);
        Assert.DoesNotContain("[SORBEL] Initialized", Messages(LogKind.Log));
    }

    [Fact]
    public void AResumeBeforeReadiness_StartsASecondInitialisation_ThatOnlyRepeatsTheLineAndTheActivation()
    {
        var sorbel = KelSorbel.Instance!;
        int calls = 0;
        sorbel.InitModule(() => calls++);

        Application.SetPaused(true);
        Host.RunFor(SocialSdk.DefaultInitializationDelay / 2);
        Application.SetPaused(false);
        Host.RunFor(1f);

        Assert.Equal(1, calls);
        Assert.Equal(2, SocialSdk.ActivationCount);
        Assert.Equal(2, Messages(LogKind.Log).Count(m => m == "[SORBEL] Initialized"));
    }

    [Fact]
    public void AnSdkThatNeverCompletes_KeepsModulesWaiting()
    {
        SocialSdk.InitializationDelay = float.PositiveInfinity;
        var sorbel = KelSorbel.Instance!;
        bool ran = false;
        sorbel.InitModule(() => ran = true);

        Host.RunFor(5f);

        Assert.False(ran);
        Assert.False(sorbel.Available);
    }
}
