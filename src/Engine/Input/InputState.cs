using System.Numerics;

namespace Pourbox.Engine.Input;

/// <summary>One pointer (the mouse, or a touch) as seen this frame. Positions are screen pixels, origin bottom left.</summary>
public struct Pointer
{
    public int Id;
    public Vector2 Position;
    /// <summary>Held down now.</summary>
    public bool IsDown;
    /// <summary>Went down this frame.</summary>
    public bool Pressed;
    /// <summary>Went up this frame.</summary>
    public bool Released;
}

/// <summary>
/// Input as the host sees it; the host writes it at the start of each frame (from the window, or
/// from a test's injected presses), game code reads it through <see cref="Input"/>.
/// </summary>
public sealed class InputState
{
    // The key sets have room for more keys than hands hold down at once, so a press allocates nothing.
    private const int KeysAtOnce = 16;

    private readonly HashSet<Key> held = new(KeysAtOnce, KeyComparer.Instance);
    private readonly HashSet<Key> pressed = new(KeysAtOnce, KeyComparer.Instance);
    private readonly HashSet<Key> released = new(KeysAtOnce, KeyComparer.Instance);
    private readonly Pointer[] pointers = new Pointer[InputLimits.MaxPointers];
    private readonly bool[] pointerHeld = new bool[InputLimits.MaxPointers];
    private readonly Vector2[] pointerPositions = new Vector2[InputLimits.MaxPointers];
    private readonly System.Text.StringBuilder typed = new();
    private int pointerCount;

    /// <summary>
    /// While set, game code reading <see cref="Input"/> sees no keys, pointers, text or scroll, as when
    /// something full screen (a video ad) covers the app. UI pointer events and the debug GUI read this
    /// state directly and still work; whatever covers the app takes the pointer through them.
    /// </summary>
    public bool Suspended { get; set; }

    public float ScrollDelta { get; private set; }

    public string TypedText { get; private set; } = string.Empty;

    public bool IsHeld(Key key) => held.Contains(key);
    public bool WasPressed(Key key) => pressed.Contains(key);
    public bool WasReleased(Key key) => released.Contains(key);

    public int PointerCount => pointerCount;

    public Pointer GetPointer(int index) => pointers[index];

    /// <summary>The primary pointer's position this frame, kept while it is up.</summary>
    public Vector2 PointerPosition => framePositions[0];

    // --- Writing side: the host calls these between BeginFrame and EndFrame. ---

    // Every change of a key or pointer since a frame last looked, oldest first. A frame takes at most one
    // change of each key and pointer and leaves the rest to the next frames, so every press and every
    // release is seen by a frame of its own, however close together they came: five clicks between two
    // frames are five presses over the next ten frames, not one.
    private const int ChangesAtOnce = 64;
    private readonly List<(Key Key, bool Down)> keyChanges = new(ChangesAtOnce);
    private readonly List<(Key Key, bool Down)> keyChangesLeft = new(ChangesAtOnce);
    private readonly HashSet<Key> keysChangedThisFrame = new(KeysAtOnce, KeyComparer.Instance);
    private readonly List<(int Index, bool Down, Vector2 Position)> pointerChanges = new(ChangesAtOnce);
    private readonly List<(int Index, bool Down, Vector2 Position)> pointerChangesLeft = new(ChangesAtOnce);

    // The state each key and pointer is in once every change told so far is seen.
    private readonly HashSet<Key> nextHeld = new(KeysAtOnce, KeyComparer.Instance);
    private readonly bool[] nextPointerHeld = new bool[InputLimits.MaxPointers];
    private readonly bool[] pointerChangedThisFrame = new bool[InputLimits.MaxPointers];
    private readonly bool[] pointerWaiting = new bool[InputLimits.MaxPointers];
    private readonly Vector2[] framePositions = new Vector2[InputLimits.MaxPointers];
    private float nextScroll;

    /// <summary>Tells the key's state; each change from the last state told is a press or release that a frame will see.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down ? !nextHeld.Add(key) : !nextHeld.Remove(key)) return;
        keyChanges.Add((key, down));
    }

    /// <summary>
    /// Tells pointer <paramref name="index"/>'s state (0: primary, 1: second touch); each change from the last
    /// state told is a press or release that a frame will see, at the position it had then.
    /// </summary>
    public void SetPointer(int index, bool down, Vector2 position)
    {
        pointerPositions[index] = position;
        if (nextPointerHeld[index] == down) return;
        nextPointerHeld[index] = down;
        pointerChanges.Add((index, down, position));
    }

    /// <summary>The last known position of pointer <paramref name="id"/>.</summary>
    public Vector2 PositionOf(int id) => pointerPositions[id];

    public void MovePointer(int index, Vector2 position) => pointerPositions[index] = position;

    public void AddTypedText(string text) => typed.Append(text);

    public void AddScroll(float delta) => nextScroll += delta;

    /// <summary>Turns the oldest change of each key and pointer told since the last frame into this frame's held, pressed and released states.</summary>
    public void Commit()
    {
        pressed.Clear();
        released.Clear();
        keysChangedThisFrame.Clear();
        keyChangesLeft.Clear();
        foreach (var change in keyChanges)
        {
            if (!keysChangedThisFrame.Add(change.Key))
            {
                keyChangesLeft.Add(change);
                continue;
            }
            if (change.Down)
            {
                held.Add(change.Key);
                pressed.Add(change.Key);
            }
            else
            {
                held.Remove(change.Key);
                released.Add(change.Key);
            }
        }
        keyChanges.Clear();
        keyChanges.AddRange(keyChangesLeft);

        Array.Clear(pointerChangedThisFrame);
        pointerChangesLeft.Clear();
        foreach (var change in pointerChanges)
        {
            if (pointerChangedThisFrame[change.Index])
            {
                pointerChangesLeft.Add(change);
                continue;
            }
            pointerChangedThisFrame[change.Index] = true;
            framePositions[change.Index] = change.Position;
        }
        pointerChanges.Clear();
        pointerChanges.AddRange(pointerChangesLeft);
        Array.Clear(pointerWaiting);
        foreach (var change in pointerChanges) pointerWaiting[change.Index] = true;

        pointerCount = 0;
        for (int i = 0; i < InputLimits.MaxPointers; i++)
        {
            bool was = pointerHeld[i];
            // Changes strictly alternate, so the one taken this frame flips the pointer.
            bool now = pointerChangedThisFrame[i] ? !was : was;
            // Where the pointer was at the change seen now; with none, where it is now, unless later changes wait.
            if (!pointerChangedThisFrame[i] && !pointerWaiting[i]) framePositions[i] = pointerPositions[i];
            pointerHeld[i] = now;
            if (!now && !was) continue;
            pointers[pointerCount++] = new Pointer
            {
                Id = i,
                Position = framePositions[i],
                IsDown = now,
                Pressed = now && !was,
                Released = !now && was,
            };
        }

        TypedText = typed.Length == 0 ? string.Empty : typed.ToString();
        typed.Clear();
        ScrollDelta = nextScroll;
        nextScroll = 0;
    }

    /// <summary>Whether pointer <paramref name="id"/> is held (ids are stable, unlike indices).</summary>
    public bool IsPointerHeld(int id) => pointerHeld[id];
}

public static class InputLimits
{
    public const int MaxPointers = 5;
}
