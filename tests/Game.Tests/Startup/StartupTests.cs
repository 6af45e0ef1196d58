using Kel;
using Kel.API.Sorbels;
using Pourbox.Engine.Preferences;
using Pourbox.Game.Tests.Play;

namespace Pourbox.Game.Tests.Startup;

public sealed class StartupTests : LevelPlayFixture
{
    private static Bootstrap CreateBootstrap(bool preloadAds = true, bool preloadAnalytics = true, int targetFrameRate = 60)
    {
        var obj = new SceneObject("Bootstrap");
        obj.SetActive(false);
        var bootstrap = obj.AddComponent<Bootstrap>();
        bootstrap.preloadAds = preloadAds;
        bootstrap.preloadAnalytics = preloadAnalytics;
        bootstrap.targetFrameRate = targetFrameRate;
        obj.SetActive(true);
        return bootstrap;
    }

    [Fact]
    public void WithPreloadingOff_NeitherServiceExists_UntilItsFirstUse()
    {
        CreateBootstrap(preloadAds: false, preloadAnalytics: false);
        Host.RunFrames(3);
        Assert.False(KelSorbel.Initialized);
        Assert.False(AdsManager.Initialized);

        Tracking.Instance.StartLevel(0);
        _ = AdsManager.Instance.HasRewardVideo;

        Assert.True(KelSorbel.Initialized);
        Assert.True(AdsManager.Initialized);
    }

    [Fact]
    public void WithPreloadingOn_BothServicesExistRightAfterStartUp()
    {
        CreateBootstrap();

        Assert.True(KelSorbel.Initialized);
        Assert.True(AdsManager.Initialized);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterStartUp_TheLibraryLoggerIsOff_WhateverItWasBefore(bool before)
    {
        Kel.Logs.Settings.LogEnable = before;

        CreateBootstrap();

        Assert.False(Kel.Logs.Settings.LogEnable);
    }

    [Fact]
    public void StartUp_AsksForItsFrameRate_AndRefillsTheUndoStock()
    {
        Prefs.SetInt("countUndo", 0);

        CreateBootstrap(targetFrameRate: 45);

        Assert.Equal(45, Application.TargetFrameRate);
        Assert.Equal(5, SaveData.CountUndo);
    }

    [Fact]
    public void InTheGameScene_TheControllersFrameRateHolds_AndStartUpRanBeforeTheLevelWasBuilt()
    {
        Prefs.SetInt("countUndo", 0);
        Kel.Logs.Settings.LogEnable = true;

        Boot();

        Assert.Equal(120, Application.TargetFrameRate);
        Assert.False(Kel.Logs.Settings.LogEnable);
        Assert.True(KelSorbel.Initialized);
        Assert.Equal(5, SaveData.CountUndo);
        Assert.Equal("LEVEL 1", Scene.Label.Value);
    }

    [Fact]
    public void TheStartUpObjectThatGathersTheAdsFacade_SurvivesASceneLoad()
    {
        Boot();
        var api = Assert.IsType<ApiBootstrap>(EngineObject.FindObjectOfType<ApiBootstrap>());

        Host.Runtime.Scenes.LoadScene("Other");
        Host.Step();

        Assert.False(api.SceneObject.IsDestroyed);
        Assert.Same(api.Transform, AdsManager.Instance.Transform.Parent);
        Assert.Single(EngineObject.FindObjectsOfType<AdsManager>());
        Assert.Null(EngineObject.FindObjectOfType<Bootstrap>());
    }

    [Fact]
    public void BothConfigs_GiveTheSameAnswers()
    {
        Assert.Equal(
            (Assets.KelLib.Common.Utils.Config.IsEditor, Assets.KelLib.Common.Utils.Config.IsAndroid, Assets.KelLib.Common.Utils.Config.IsIos,
             Assets.KelLib.Common.Utils.Config.IsDebug, Assets.KelLib.Common.Utils.Config.IsRelease, Assets.KelLib.Common.Utils.Config.IsAdsEnable,
             Assets.KelLib.Common.Utils.Config.IsFirebaseEnable),
            (Config.IsEditor, Config.IsAndroid, Config.IsIos, Config.IsDebug, Config.IsRelease, Config.IsAdsEnable, Config.IsFirebaseEnable));
        Assert.False(Config.IsEditor);
        Assert.True(Config.IsRelease);
    }
}
