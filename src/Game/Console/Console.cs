using Pourbox.Engine.Content;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Input;
using Pourbox.Engine.Timing;

namespace Pourbox.Game.DeveloperConsole;

/// <summary>
/// The retained-UI developer console: a view on its own canvas, made from the template at
/// "Prefabs/Console/Console" and kept across scene loads. Ten quick taps (each release within 0.2 s
/// of the previous one) open it minimised while it is hidden; <see cref="Show"/> opens it from code.
/// F6, F7 and F8 log a test line of each kind (plain, warning, error).
/// </summary>
/// <remarks>Main thread only. The view captures lines only while it is shown.</remarks>
public sealed class Console : Behaviour
{
    public const string TemplatePath = "Prefabs/Console/Console";

    private const float TapInterval = 0.2f;
    private const int TapsToOpen = 10;

    // The slot is kept per runtime: a console of another host is never this one's.
    private static Slot S => EngineRuntime.Current.GetModule<Slot>();

    public ConsoleView? view;
    [NotCopied] private int clickCount;
    [NotCopied] private float finishTime = float.MaxValue;

    /// <summary>
    /// The console: the one in the scene, or a copy of the template made now. Null, with the error
    /// "Console prefab could not found at path: Resources/Prefabs/Console/Console", when the template is missing.
    /// </summary>
    public static Console? Instance
    {
        get
        {
            if (IsLive(S.Instance)) return S.Instance;
            S.Instance = FindObjectOfType<Console>();
            if (S.Instance is not null) return S.Instance;
            ConsoleContent.Install();
            var template = Resources.Load<SceneObject>(TemplatePath);
            if (template is null)
            {
                Log.Error("Console prefab could not found at path: Resources/" + TemplatePath);
                return null;
            }
            return S.Instance = Instantiate(template).GetComponent<Console>();
        }
    }

    public ConsoleView? View => view;

    public bool IsShown => view is { SceneObject.ActiveSelf: true };

    /// <summary>Opens the view, maximised or minimised.</summary>
    public void Show(bool maximize) => view?.Show(maximize);

    public void Hide() => view?.Hide();

    /// <summary>Logs a plain line, for trying the console out.</summary>
    public void TestNormal() => Log.Info("This is a log just for test normal");

    public void TestWarning() => Log.Warning("This is a log just for test warning. This is a log just for test warning");

    public void TestError() => Log.Error("This is a log just for test error. This is a log just for test error. This is a log just for test error");

    protected override void Awake()
    {
        if (IsLive(S.Instance) && S.Instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        S.Instance = this;
        DontDestroyOnLoad(SceneObject);
        view?.minimizedPanel?.GetComponent<ConsoleMinimized>()?.ClaimSlot();
    }

    private static bool IsLive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Console? console) =>
        console.Exists();

    protected override void OnDestroy()
    {
        if (S.Instance == this) S.Instance = null;
    }

    /// <summary>The keys that log the three test lines, so a tester can see each kind arrive.</summary>
    public const Key TestNormalKey = Key.F6, TestWarningKey = Key.F7, TestErrorKey = Key.F8;

    protected override void Update()
    {
        if (Input.GetKeyDown(TestNormalKey)) TestNormal();
        if (Input.GetKeyDown(TestWarningKey)) TestWarning();
        if (Input.GetKeyDown(TestErrorKey)) TestError();
        if (IsShown || !Input.GetPointerUp(0)) return;
        float now = Time.RealtimeSinceStartup;
        if (now < finishTime)
        {
            if (++clickCount >= TapsToOpen)
            {
                clickCount = 0;
                Show(false);
            }
        }
        else
        {
            clickCount = 1;
        }
        finishTime = now + TapInterval;
    }

    private sealed class Slot : EngineModule
    {
        public Console? Instance;
    }
}
