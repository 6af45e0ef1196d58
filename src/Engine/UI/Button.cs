namespace Pourbox.Engine.UI;

/// <summary>
/// A clickable control: runs its <see cref="OnClick"/> listeners when a pointer goes down and up on it
/// (or on any child element without handlers of its own). Tints its target graphic while pressed or disabled.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private Color pressedTint = new(0.78f, 0.78f, 0.78f);
    private Color disabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);
    [NotCopied] private bool pressed;

    /// <summary>The click listeners. They are not copied with the object.</summary>
    public ClickEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; ApplyTint(); }
    }

    /// <summary>The graphic tinted by presses; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public Color PressedTint
    {
        get => pressedTint;
        set => pressedTint = value;
    }

    public Color DisabledTint
    {
        get => disabledTint;
        set => disabledTint = value;
    }

    /// <summary>Enabled, interactable, and not locked by a canvas group above it.</summary>
    public bool IsInteractable() => IsActiveAndEnabled && interactable && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>Runs the click listeners as a pointer click would (when interactable).</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        pressed = IsInteractable();
        ApplyTint();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        ApplyTint();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Press();

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        pressed = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (!IsAttached) return;
        var g = TargetGraphic;
        if (g is null) return;
        g.tint = !interactable ? disabledTint : pressed ? pressedTint : Color.White;
    }
}
