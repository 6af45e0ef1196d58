using System.Reflection;
using Pourbox.Engine.Input;
using Pourbox.Engine.UI;

namespace Kel.Common.UI;

/// <summary>
/// A panel manager: keeps the open frames on a stack (the top one is current), shows a shared dimming
/// background while any frame is open, closes the current frame on the back key (Escape) or on a tap
/// on the background, and resumes the frame below when the current one closes.
/// </summary>
/// <remarks>
/// A game menu derives from it and exposes its frames as properties: every instance property whose
/// declared type is a <see cref="Frame"/> is registered for <see cref="GetFrame{T}"/> when the manager
/// is created. The frames and the background are children of the manager's object, the background
/// first, so a press on the background reaches <see cref="OnPointerDown"/>. Main thread only.
/// </remarks>
public abstract class HUD : Behaviour, IFrameListener, IPointerDownHandler
{
    /// <summary>The shared background behind open frames; optional.</summary>
    public Image? background;

    [NotCopied] private readonly Dictionary<Type, Frame> type2Frame = new();
    [NotCopied] private readonly Stack<IFrame> frames = new();

    /// <summary>Whether the last release of the back key was taken by an open frame.</summary>
    public bool Updated { get; private set; }

    /// <summary>The top of the stack, or null when no frame is open.</summary>
    public IFrame? CurrentFrame => frames.Count > 0 ? frames.Peek() : null;

    protected sealed override void Awake()
    {
        OnAwake();
        ShowBackground(false);
        foreach (var property in GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!typeof(Frame).IsAssignableFrom(property.PropertyType) || property.GetIndexParameters().Length > 0) continue;
            if (property.GetValue(this) is Frame frame) type2Frame[property.PropertyType] = frame;
        }
    }

    /// <summary>Runs first when the manager is created: a derived manager registers itself here.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>The back key was released with no frame open.</summary>
    protected virtual void OnUpdate()
    {
    }

    protected override void Update()
    {
        if (!Input.GetKeyUp(Key.Escape)) return;
        if (CurrentFrame is { } current)
        {
            current.Back(true);
            Updated = true;
            return;
        }
        Updated = false;
        OnUpdate();
    }

    /// <summary>
    /// Opens <paramref name="frame"/> on top: nothing when it is already open or the current frame is a
    /// top frame. The current frame is closed first with <paramref name="dismissCurrent"/>, else put
    /// away underneath with <paramref name="pauseCurrent"/>, else left open under the new one.
    /// </summary>
    public virtual void Show(Frame frame, object? data, bool animated, bool dismissCurrent, bool pauseCurrent)
    {
        if (frames.Contains(frame) || CurrentFrame is { IsTopFrame: true }) return;
        ShowBackground(true);
        if (dismissCurrent && frames.Count > 0)
        {
            var current = frames.Pop();
            current.Listener = null;
            current.Hide(true);
        }
        else if (pauseCurrent && frames.Count > 0)
        {
            frames.Peek().Pause(true);
        }
        frames.Push(frame);
        frame.Listener = this;
        frame.Show(data, animated);
    }

    /// <summary>Opens the registered frame of type <typeparamref name="T"/> (a copy when it is already open).</summary>
    public void Show<T>(object? data, bool animated, bool dismissCurrent, bool pauseCurrent) where T : Frame
    {
        var frame = GetFrame<T>(data, animated, dismissCurrent, pauseCurrent);
        if (frame is not null) Show(frame, data, animated, dismissCurrent, pauseCurrent);
    }

    /// <summary>
    /// The registered frame of type <typeparamref name="T"/>, or null when there is none. When that frame
    /// is already open, a copy of it is made under the manager, marked <see cref="Frame.IsInstance"/>.
    /// The arguments are those of the show that asks; the lookup does not use them.
    /// </summary>
    public T? GetFrame<T>(object? data, bool animated, bool dismissCurrent, bool pauseCurrent) where T : Frame
    {
        if (!type2Frame.TryGetValue(typeof(T), out var registered)) return null;
        if (!frames.Contains(registered)) return (T)registered;
        var copy = Instantiate((T)registered, Transform);
        copy.IsInstance = true;
        return copy;
    }

    /// <summary>Closes the current frame, if any.</summary>
    public void Pop() => CurrentFrame?.Hide(true);

    /// <summary>Closes every open frame at once, without telling this manager, and hides the background.</summary>
    public void HideAll()
    {
        while (frames.Count > 0)
        {
            var frame = frames.Pop();
            frame.Listener = null;
            frame.Hide(false);
        }
        ShowBackground(false);
    }

    public bool Contains(IFrame frame) => frames.Contains(frame);

    /// <summary>The open frames; the top of the stack is the current one.</summary>
    public Stack<IFrame> GetFrames() => frames;

    public void ShowBackground(bool show) => background?.SceneObject.SetActive(show);

    public virtual void OnShown(Frame frame)
    {
    }

    /// <summary>A frame closed: it leaves the stack (a copy is destroyed) and the frame below comes back.</summary>
    public virtual void OnHide(Frame frame)
    {
        frame.Listener = null;
        if (ReferenceEquals(CurrentFrame, frame))
        {
            frames.Pop();
            if (frame.IsInstance) Destroy(frame.SceneObject);
        }
        CurrentFrame?.Resume(true);
        if (frames.Count == 0) ShowBackground(false);
    }

    public virtual void OnPaused(Frame frame)
    {
    }

    public virtual void OnResumed(Frame frame)
    {
    }

    /// <summary>A press on the background closes the current frame when it allows that.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (background is null || CurrentFrame is not Frame { tapGroundToHide: true } current) return;
        if (eventData.Target is { } hit && hit.Name == background.SceneObject.Name) current.Hide(true);
    }
}
