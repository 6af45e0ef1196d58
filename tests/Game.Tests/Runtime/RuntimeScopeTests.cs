using Kel.Common.Data;
using Kel.Common.UI;
using Kel.Observer;
using Pourbox.Engine.Content;
using Pourbox.Engine.DebugGui;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Preferences;
using Pourbox.Engine.Randomness;
using Pourbox.Engine.Storage;
using Pourbox.Engine.UI;
using Pourbox.Platform.Ads;
using Pourbox.Platform.Haptics;
using Pourbox.Platform.SocialServices;

namespace Pourbox.Game.Tests.Runtime;

/// <summary>
/// Everything a game keeps lives in its host's runtime: what one headless game changes, a second one
/// (on another data folder) never sees, and two games on two threads at once keep apart.
/// </summary>
public sealed class RuntimeScopeTests
{
    /// <summary>An asset type only these tests load, so that a loader for it is theirs alone.</summary>
    private sealed class ProbeAsset : Asset;

    private static readonly HostOptions Quiet = new() { EchoLog = false, Seed = 7 };

    // Per state holder: what the first game changes, and whether a second game sees it as a new process would.
    private static readonly Dictionary<string, (Action Change, Func<bool> IsFresh)> Probes = new()
    {
        ["PersitenData"] = (() => PersitenData.SetInt("probe", 7, true), () => PersitenData.GetInt("probe", 0) == 0),
        ["Prefs"] = (() => Prefs.SetInt("probe", 7), () => Prefs.GetInt("probe", 0) == 0),
        ["Application"] = (() => Application.DeviceUniqueIdentifier = "probe-device", () => Application.DeviceUniqueIdentifier != "probe-device"),
        ["Application reachability"] = (() => Application.ReachabilityOverride = NetworkReachability.NotReachable, () => Application.ReachabilityOverride is null),
        ["Screen"] = (() => Screen.SafeAreaOverride = new ScreenRect(1, 2, 3, 4), () => Screen.SafeAreaOverride is null),
        ["Log subscribers"] = (() => Log.MessageReceived += Keep, () => !LogReaches()),
        ["Log settings"] = (() => Log.ConsoleLevel = LogKind.Error, () => Log.ConsoleLevel == LogKind.Log),
        ["Resources registrations"] = (() => Resources.Register("Probe/Registered", new ProbeAsset()), () => Resources.Load<ProbeAsset>("Probe/Registered") is null),
        ["Resources loaders"] = (() => Resources.RegisterLoader(typeof(ProbeAsset), (_, _) => new ProbeAsset()), () => Resources.Load<ProbeAsset>("Probe/Loaded") is null),
        ["Fonts"] = (() => firstFont = Font.BuiltIn, () => !ReferenceEquals(firstFont, Font.BuiltIn)),
        ["RandomSource"] = (() => RandomSource.Seed(12345), () => RandomSource.NextUInt() == freshDraw),
        ["Singleton slots"] = (() => firstHub = EventDispatcher.Instance, () => !ReferenceEquals(firstHub, EventDispatcher.Instance)),
        ["Library log settings"] = (() => Kel.Logs.Settings.LogEnable = true, () => !Kel.Logs.Settings.LogEnable),
        ["Encryption"] = (() => { Application.Identifier = "probe.other"; _ = Encryption.EncryptString("probe"); }, () => Encryption.EncryptString("probe") == freshCipherText),
        ["Social platform"] = (SocialPlatform.ShowLeaderboardUI, () => !SocialPlatform.IsLeaderboardScreenShown),
        ["Haptics"] = (() => Haptics.Play(HapticImpact.Heavy), () => Haptics.TotalCount == 0),
        ["Ad networks"] = (() => AdNetworks.Settings = new AdNetworkSettings { FillRate = 0f }, () => AdNetworks.Settings.FillRate == 1f),
        ["Save flags"] = (() => SaveData.Vibrate = false, () => SaveData.Vibrate),
        ["Storage status"] = (() => StorageStatus.ReportFailure("probe", "full"), () => StorageStatus.Problem is null),
        ["Debug GUI"] = (() => Gui.BackgroundColor = Color.Red, () => Gui.BackgroundColor == Color.White),
        ["Safe area simulation"] = (() => SafeArea.Sim = SimDevice.iPhoneX, () => SafeArea.Sim == SimDevice.None),
        ["Engine runtime"] = (() => firstRuntime = EngineRuntime.Current, () => !ReferenceEquals(firstRuntime, EngineRuntime.Current)),
    };

    private static object? firstFont;
    private static object? firstHub;
    private static object? firstRuntime;
    private static string? freshCipherText;
    private static uint freshDraw;

    public static TheoryData<string> Holders => new(Probes.Keys);

    [Theory]
    [MemberData(nameof(Holders))]
    public void WhatOneGameChanges_ASecondGameOnAnotherDataFolderDoesNotSee(string holder)
    {
        var (change, isFresh) = Probes[holder];
        using (new HeadlessGame(Quiet))
        {
            freshCipherText = Encryption.EncryptString("probe");
            freshDraw = RandomSource.NextUInt();
        }

        using (new HeadlessGame(Quiet)) change();

        using var second = new HeadlessGame(Quiet);
        Assert.True(isFresh(), $"{holder}: the second game sees what the first one changed");
    }

    [Fact]
    public void TwoGamesOnTwoThreads_KeepTheirOwnState_AtTheSameTime()
    {
        using var bothStarted = new Barrier(2);
        using var bothWrote = new Barrier(2);
        var seen = new (int Probe, string DataPath, object Hub, int Level)[2];
        var failures = new Exception?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                using var game = new HeadlessGame(Quiet with { Seed = i + 1 });
                game.Build(levelIndex: i);
                bothStarted.SignalAndWait();
                PersitenData.SetInt("probe", 100 + i, true);
                Prefs.SetInt("probe", 200 + i);
                bothWrote.SignalAndWait();
                game.Host.RunFrames(30);
                seen[i] = (PersitenData.GetInt("probe", 0) + Prefs.GetInt("probe", 0), Application.DataPath, EventDispatcher.Instance, SaveData.LevelUnlocked);
            }
            catch (Exception e)
            {
                failures[i] = e;
                bothStarted.RemoveParticipant();
                bothWrote.RemoveParticipant();
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.All(failures, Assert.Null);
        Assert.Equal(300, seen[0].Probe);
        Assert.Equal(302, seen[1].Probe);
        Assert.NotEqual(seen[0].DataPath, seen[1].DataPath);
        Assert.NotSame(seen[0].Hub, seen[1].Hub);
        Assert.Equal([0, 1], seen.Select(s => s.Level));
    }

    [Fact]
    public void DisposingTheGame_EndsItsRuntime_AndTheNextUseStartsAFreshOne()
    {
        EngineRuntime runtime;
        using (var game = new HeadlessGame(Quiet))
        {
            runtime = game.Host.Runtime;
            Assert.Same(runtime, EngineRuntime.Current);
        }
        Assert.True(runtime.HasEnded);
        Assert.NotSame(runtime, EngineRuntime.Current);
    }

    private static void Keep(LogEntry entry) => kept.Add(entry);

    private static readonly List<LogEntry> kept = new();

    private static bool LogReaches()
    {
        kept.Clear();
        Log.Info("probe line");
        return kept.Count > 0;
    }
}
