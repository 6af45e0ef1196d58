using System.Collections;
using System.Numerics;
using Pourbox.Engine.Timing;
using Pourbox.Engine.UI;

namespace Kel.Common.UI;

/// <summary>
/// One UI panel: shown, hidden, paused and resumed by a <see cref="HUD"/>, with a short pop-in of its
/// body (<see cref="mainFrame"/>) when it opens or comes back. Game panels derive from it.
/// </summary>
/// <remarks>
/// Main thread only. The pop-in runs on unscaled time, so panels still open and close while the
/// game's time stands still (a pause menu sets the time scale to 0).
/// </remarks>
public class Frame : Behaviour, IFrame
{
    /// <summary>How long the pop-in takes, in seconds.</summary>
    public const float PopInDuration = 0.1f;

    /// <summary>How far below its rest scale the pop-in starts.</summary>
    public const float PopInDepth = 0.2f;

    /// <summary>The panel body that the pop-in scales; optional.</summary>
    public RectTransform? mainFrame;

    /// <summary>Optional close button; wired to <see cref="OnCloseButtonClicked"/> before the first frame.</summary>
    public Button? closeButton;

    /// <summary>A tap on the manager's background closes this panel.</summary>
    public bool tapGroundToHide = true;

    /// <summary>The back key closes this panel.</summary>
    public bool physicBackButtonEnable = true;

    /// <summary>The rest scale of <see cref="mainFrame"/>.</summary>
    protected float targetScale = 1f;

    private bool isInstance;
    private bool isTopFrame;
    private IFrameListener? listener;

    public virtual bool IsTopFrame
    {
        get => isTopFrame;
        set => isTopFrame = value;
    }

    public virtual bool IsInstance
    {
        get => isInstance;
        set => isInstance = value;
    }

    public virtual bool IsActive => SceneObject.ActiveSelf;

    public virtual IFrameListener? Listener
    {
        get => listener;
        set => listener = value;
    }

    /// <summary>The rest scale of the panel body.</summary>
    public float TargetScale => targetScale;

    protected override void Start()
    {
        if (closeButton is null) return;
        closeButton.OnClick.RemoveAllListeners();
        closeButton.OnClick.AddListener(OnCloseButtonClicked);
    }

    /// <summary>Activates the panel; tells the listener once the pop-in has ended (at once when not animated).</summary>
    public virtual void Show(object? data, bool animated)
    {
        SceneObject.SetActive(true);
        if (animated) AnimateShow(() => Listener?.OnShown(this));
        else Listener?.OnShown(this);
    }

    /// <summary>Tells the listener and deactivates the panel. A listener that clears itself is told once.</summary>
    public virtual void Hide(bool animated)
    {
        if (animated) AnimateHide(() => Listener?.OnHide(this));
        Listener?.OnHide(this);
        SceneObject.SetActive(false);
    }

    /// <summary>The back key: <see cref="Hide"/> unless <see cref="physicBackButtonEnable"/> is off.</summary>
    public virtual void Back(bool animate)
    {
        if (physicBackButtonEnable) Hide(animate);
    }

    /// <summary>Deactivates the panel while it stays open under another one, and tells the listener.</summary>
    public virtual void Pause(bool animated)
    {
        if (animated)
        {
            AnimateHide(() => Listener?.OnPaused(this));
            return;
        }
        Listener?.OnPaused(this);
        SceneObject.SetActive(false);
    }

    /// <summary>Reactivates a paused panel with the pop-in; nothing when it is already active.</summary>
    public virtual void Resume(bool animated)
    {
        if (SceneObject.ActiveSelf) return;
        SceneObject.SetActive(true);
        if (animated) AnimateShow(() => Listener?.OnResumed(this));
        else Listener?.OnResumed(this);
    }

    /// <summary>The close button's click: hides the panel.</summary>
    public virtual void OnCloseButtonClicked() => Hide(true);

    /// <summary>Scales the body up from just below its rest scale, then runs <paramref name="callback"/>; without a body, runs it at once.</summary>
    protected void AnimateShow(Action? callback)
    {
        if (mainFrame is null)
        {
            callback?.Invoke();
            return;
        }
        StartRoutine(IEScale(mainFrame, targetScale - PopInDepth, targetScale, PopInDuration, callback));
    }

    /// <summary>There is no hide animation: runs <paramref name="callback"/>, then deactivates the panel.</summary>
    protected void AnimateHide(Action? callback)
    {
        callback?.Invoke();
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Scales <paramref name="target"/> from <paramref name="fro"/> to <paramref name="to"/> on all three
    /// axes over <paramref name="duration"/> seconds of unscaled time, one step per frame, then runs
    /// <paramref name="callback"/>. A duration of 0 or less sets the end scale in the same frame.
    /// </summary>
    protected static IEnumerator IEScale(Transform target, float fro, float to, float duration, Action? callback)
    {
        if (duration > 0)
        {
            float elapsed = 0;
            target.LocalScale = new Vector3(fro);
            while (elapsed < duration)
            {
                target.LocalScale = new Vector3(float.Lerp(fro, to, elapsed / duration));
                yield return null;
                elapsed += Time.UnscaledDeltaTime;
            }
        }
        target.LocalScale = new Vector3(to);
        callback?.Invoke();
    }
}
