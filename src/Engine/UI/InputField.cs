using System.Globalization;
using System.Text;
using Pourbox.Engine.Input;
using Pourbox.Engine.Timing;

namespace Pourbox.Engine.UI;

/// <summary>What an input field accepts.</summary>
public enum InputContentType
{
    /// <summary>Any text.</summary>
    Standard,

    /// <summary>A decimal integer: digits, with one leading minus sign.</summary>
    IntegerNumber,
}

/// <summary>
/// A one-line text box: a press on it focuses it, typed text goes in at the caret, Backspace and
/// Delete remove, Left/Right/Home/End move the caret, Enter (or a press elsewhere, or Escape) ends
/// the edit. It shows its text through <see cref="TextComponent"/> and <see cref="Placeholder"/> while empty.
/// </summary>
/// <remarks>Typing is read in <c>Update</c>, from the text the host collected this frame.</remarks>
public sealed class InputField : Behaviour, IPointerDownHandler
{
    private string text = string.Empty;
    private InputContentType contentType = InputContentType.Standard;
    private int characterLimit;
    private Text? textComponent;
    private Graphic? placeholder;
    private bool interactable = true;
    [NotCopied] private int caret;
    [NotCopied] private float focusTime;

    /// <summary>Called with the new text after each change made by typing.</summary>
    [NotCopied] public Action<string>? ValueChanged;

    /// <summary>Called with the text when editing ends.</summary>
    [NotCopied] public Action<string>? EditEnded;

    /// <summary>The content; setting it filters it by <see cref="ContentType"/> and the limit.</summary>
    public string Value
    {
        get => text;
        set
        {
            text = Filter(value ?? string.Empty, contentType, characterLimit);
            caret = Math.Min(caret, text.Length);
            Refresh();
        }
    }

    public InputContentType ContentType
    {
        get => contentType;
        set { contentType = value; Value = text; }
    }

    /// <summary>The most characters allowed; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set { characterLimit = Math.Max(0, value); Value = text; }
    }

    public Text? TextComponent
    {
        get => textComponent;
        set { textComponent = value; Refresh(); }
    }

    public Graphic? Placeholder
    {
        get => placeholder;
        set { placeholder = value; Refresh(); }
    }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>Where typed text goes, as an index into <see cref="Value"/>.</summary>
    public int CaretPosition => caret;

    public bool IsFocused => EventSystem.Current.Focused == this;

    /// <summary>Focuses the field with the caret at the end.</summary>
    public void Select()
    {
        if (!IsActiveAndEnabled || !interactable || !CanvasGroup.AllowsInteraction(SceneObject)) return;
        EventSystem.Current.Focus(this);
        caret = text.Length;
        focusTime = Time.UnscaledElapsed;
        Refresh();
    }

    /// <summary>The text as a decimal integer, or null when it is empty or not one.</summary>
    public int? IntValue => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : null;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => Select();

    protected internal override void Start() => Refresh();

    protected internal override void Update()
    {
        if (!IsFocused) return;
        bool changed = false;
        var typed = Input.Input.TypedText;
        if (typed.Length > 0) changed |= Insert(typed);
        if (Input.Input.GetKeyDown(Key.Backspace) && caret > 0)
        {
            text = text.Remove(caret - 1, 1);
            caret--;
            changed = true;
        }
        if (Input.Input.GetKeyDown(Key.Delete) && caret < text.Length)
        {
            text = text.Remove(caret, 1);
            changed = true;
        }
        if (Input.Input.GetKeyDown(Key.Left)) caret = Math.Max(0, caret - 1);
        if (Input.Input.GetKeyDown(Key.Right)) caret = Math.Min(text.Length, caret + 1);
        if (Input.Input.GetKeyDown(Key.Home)) caret = 0;
        if (Input.Input.GetKeyDown(Key.End)) caret = text.Length;
        if (changed)
        {
            Refresh();
            ValueChanged?.Invoke(text);
        }
        if (Input.Input.GetKeyDown(Key.Enter) || Input.Input.GetKeyDown(Key.Escape)) EventSystem.Current.ClearFocus();
    }

    private bool Insert(string typed)
    {
        var sb = new StringBuilder(text.Length + typed.Length);
        sb.Append(text, 0, caret);
        int before = sb.Length;
        foreach (var c in typed)
        {
            if (char.IsControl(c)) continue;
            if (characterLimit > 0 && text.Length + (sb.Length - before) >= characterLimit) break;
            if (contentType == InputContentType.IntegerNumber && !(char.IsAsciiDigit(c) || (c == '-' && sb.Length == 0 && !text.StartsWith('-'))))
                continue;
            sb.Append(c);
        }
        int added = sb.Length - before;
        if (added == 0) return false;
        sb.Append(text, caret, text.Length - caret);
        text = sb.ToString();
        caret += added;
        return true;
    }

    /// <summary>Keeps what <paramref name="contentType"/> allows of <paramref name="value"/>.</summary>
    public static string Filter(string value, InputContentType contentType, int limit)
    {
        if (contentType == InputContentType.IntegerNumber)
        {
            var sb = new StringBuilder(value.Length);
            foreach (var c in value)
                if (char.IsAsciiDigit(c) || (c == '-' && sb.Length == 0)) sb.Append(c);
            value = sb.ToString();
        }
        return limit > 0 && value.Length > limit ? value[..limit] : value;
    }

    internal void EndEdit()
    {
        Refresh();
        EditEnded?.Invoke(text);
    }

    private void Refresh()
    {
        if (textComponent is not null) textComponent.Value = text;
        placeholder?.SceneObject.SetActive(text.Length == 0 && !(IsAttached && IsFocused));
    }

    /// <summary>Draws the blinking caret after the field's children.</summary>
    internal void PaintCaret(float groupAlpha)
    {
        if (!IsFocused || textComponent is null || !textComponent.IsActiveAndEnabled) return;
        // Half a second on, half off, starting on at focus.
        if ((Time.UnscaledElapsed - focusTime) % 1f >= 0.5f) return;
        var pos = textComponent.GetCharacterPosition(caret);
        float h = textComponent.FontSize;
        var color = UiPainter.ToRl(textComponent.DrawColor(groupAlpha));
        UiPainter.Solid(UiSpace.Of(textComponent.Transform), new ScreenRect(pos.X, pos.Y - h, Math.Max(2f, h / 12f), h), color);
    }
}
