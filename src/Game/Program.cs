using System.CommandLine;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Hosting;
using Pourbox.Platform.Ads;

// The entry point stays thin: parse the command line, make a host, run the game's scene.
var dataDir = new Option<string?>("--data-dir") { Description = "Folder for progress, preferences and reports (default: the XDG data home)." };
var dev = new Option<bool>("--dev") { Description = "Development mode: developer controls and tools on screen." };
var seed = CommandLineValues.WholeNumber("--seed", "Seed of the random source.", 1);
var window = new Option<string>("--window") { Description = "Window size as WIDTHxHEIGHT.", DefaultValueFactory = _ => "540x960" };
var headless = new Option<bool>("--headless") { Description = "Run without a window, audio or real time (needs --frames)." };
var frames = CommandLineValues.WholeNumber("--frames", "Stop after this many frames.");
var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the window to this file, then exit." };
var atFrame = CommandLineValues.WholeNumber("--at-frame", "Frame at which --screenshot is taken.", 60);
var demo = new Option<bool>("--demo") { Description = "Play by itself: hold the Space key from the first second on (screenshots of a level in play)." };
var demoLevels = new Option<bool>("--demo-levels") { Description = "Play by itself as --demo does, and go on: NEXT after each win, the next level after 12 s on one it does not win (long unattended runs)." };
var adFill = CommandLineValues.Number("--ad-fill", "Share of rewarded-video loads that succeed, 0 to 1.", AdNetworkSettings.DefaultFillRate);
var adLatency = CommandLineValues.Number("--ad-latency", "Seconds a rewarded-video load takes.", AdNetworkSettings.DefaultLoadLatency);
var offline = new Option<bool>("--offline") { Description = "The ad networks cannot be reached; the game sees no internet." };
var adViewer = new Option<string>("--ad-viewer") { Description = "What the viewer of a shown video does: watch, close (early) or fail (to show).", DefaultValueFactory = _ => "watch" };
var stats = new Option<bool>("--stats") { Description = "Show the developer stats overlay from the start (F3 toggles it); headless, print the frames' costs at the end." };
var scene = new Option<string>("--scene") { Description = "Scene to open (game, or a sandbox).", DefaultValueFactory = _ => "game" };

var root = new RootCommand("Pourbox: pour the balls into the box.")
{
    dataDir, dev, seed, window, headless, frames, screenshot, atFrame, scene, demo, demoLevels, stats, adFill, adLatency, offline, adViewer,
};
CommandLineValues.AddToHelp(root, GameHelp.Text);

root.SetAction(parse =>
{
    // Ctrl+C, kill and a closed terminal quit the way the window's close button does.
    using var signals = QuitSignals.Listen();
    if (!TryParseSize(parse.GetValue(window)!, out var width, out var height))
    {
        Console.Error.WriteLine($"--window: expected WIDTHxHEIGHT, got '{parse.GetValue(window)}'.");
        return 2;
    }
    var options = new HostOptions
    {
        App = GameIdentity.App,
        DataDir = parse.GetValue(dataDir),
        Development = parse.GetValue(dev),
        Seed = parse.GetValue(seed),
        WindowWidth = width,
        WindowHeight = height,
        Frames = parse.GetValue(frames),
        ScreenshotFile = parse.GetValue(screenshot),
        ScreenshotFrame = parse.GetValue(atFrame),
        ShowStats = parse.GetValue(stats),
        InputScript = parse.GetValue(demo) || parse.GetValue(demoLevels) ? new DemoPlayer(playOn: parse.GetValue(demoLevels)).Step : null,
    };
    if (!AdNetworkSettings.TryParseViewer(parse.GetValue(adViewer), out var viewer))
    {
        Console.Error.WriteLine($"--ad-viewer: expected watch, close or fail, got '{parse.GetValue(adViewer)}'.");
        return 2;
    }
    var ads = new AdNetworkSettings
    {
        FillRate = parse.GetValue(adFill),
        LoadLatency = parse.GetValue(adLatency),
        Offline = parse.GetValue(offline),
        Viewer = viewer,
    };
    if (ads.Validate() is { } adProblem)
    {
        Console.Error.WriteLine($"--ad-fill/--ad-latency: {adProblem}.");
        return 2;
    }
    var sceneName = parse.GetValue(scene)!;
    if (!GameScenes.Exists(sceneName))
    {
        Console.Error.WriteLine($"--scene: unknown scene '{sceneName}'. Known: {string.Join(", ", GameScenes.Names)}.");
        return 2;
    }
    bool isHeadless = parse.GetValue(headless);
    var problem = HostOptionsCheck.Problem(options, isHeadless,
        framesGiven: parse.GetResult(frames) is { Implicit: false }, dataDirGiven: parse.GetResult(dataDir) is { Implicit: false });
    if (problem is not null)
    {
        Console.Error.WriteLine(problem);
        return 2;
    }

    // A headless run plays in the data folder of --data-dir or the environment variable, else in a temporary folder of its own.
    if (isHeadless && options.DataDir is null && Environment.GetEnvironmentVariable(GameIdentity.DataDirEnvironmentVariable) is { } fromEnvironment && !string.IsNullOrWhiteSpace(fromEnvironment))
        options = options with { DataDir = fromEnvironment };
    // One copy of the game per data folder.
    using var folder = isHeadless && options.DataDir is null ? null : DataFolder.ClaimFor(options);
    if (folder is { State: DataFolderState.Unusable or DataFolderState.InUse })
    {
        Console.Error.WriteLine(folder.Problem);
        if (!isHeadless)
        {
            var name = options.App.ProductName;
            var title = folder.State == DataFolderState.InUse ? name + " is already running" : name + " cannot start";
            MessageWindow.Show(options, title, folder.Problem!);
        }
        return 3;
    }

    if (isHeadless)
    {
        using var host = new HeadlessHost(options);
        folder?.Attach(host.Runtime);
        AdNetworks.Settings = ads;
        var report = options.ShowStats ? host.Runtime.GetModule<FrameReport>() : null;
        GameScenes.Load(sceneName, host.Runtime);
        host.RunFrames(options.Frames);
        if (report is not null) Console.WriteLine(report.Summary());
        return 0;
    }

    using var windowHost = new WindowHost(options);
    folder?.Attach(windowHost.Runtime);
    return windowHost.Run(runtime =>
    {
        AdNetworks.Settings = ads;
        GameScenes.Load(sceneName, runtime);
    });
});

// Values that do not parse (a --frames that is not a number) are usage errors like the checks above.
var parsed = root.Parse(args);
if (parsed.Errors.Count > 0)
{
    foreach (var error in parsed.Errors) Console.Error.WriteLine(error.Message);
    return 2;
}
return parsed.Invoke();

static bool TryParseSize(string text, out int width, out int height)
{
    width = height = 0;
    var parts = text.Split('x', 'X');
    return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) && width > 0 && height > 0;
}
