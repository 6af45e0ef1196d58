namespace Pourbox.Engine.Behaviours;

/// <summary>
/// An ordered list of behaviours that tolerates adds and removals while it is being iterated:
/// removals leave a hole that is compacted after the pass, adds join at the end and are reached
/// only by the next pass.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private int iterating;
    private bool hasHoles;

    public int Count => count;

    public void Add(Behaviour b)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int index = Array.IndexOf(items, b, 0, count);
        if (index < 0) return;
        if (iterating > 0)
        {
            items[index] = null;
            hasHoles = true;
        }
        else
        {
            Array.Copy(items, index + 1, items, index, count - index - 1);
            items[--count] = null;
        }
    }

    public void ForEach<TState>(TState state, Action<Behaviour, TState> action)
    {
        iterating++;
        int end = count;
        try
        {
            for (int i = 0; i < end; i++)
            {
                var b = items[i];
                if (b is null || !b.enabledInWorld) continue;
                action(b, state);
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0 && hasHoles) Compact();
        }
    }

    /// <summary>Calls <paramref name="callback"/> on every enabled behaviour; an exception is logged and the pass goes on.</summary>
    public void CallEach(Action<Behaviour> callback) => ForEach(callback, static (b, call) => Guarded.Call(b, call));

    /// <inheritdoc cref="CallEach(Action{Behaviour})"/>
    public void CallEach<TArg>(TArg arg, Action<Behaviour, TArg> callback) =>
        ForEach((arg, callback), static (b, state) => Guarded.Call(b, state.arg, state.callback));

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
            if (items[r] is not null) items[w++] = items[r];
        Array.Clear(items, w, count - w);
        count = w;
        hasHoles = false;
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        hasHoles = false;
    }
}
