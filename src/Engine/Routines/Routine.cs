using System.Collections;

namespace Pourbox.Engine.Routines;

/// <summary>Wait this many seconds of scaled time (paused at time scale 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A running routine; pass it to <see cref="Behaviour.StopRoutine(Routine?)"/> to stop it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal double resumeAtScaled = double.NegativeInfinity;
    internal double resumeAtUnscaled = double.NegativeInfinity;
    internal Routine? waitingFor;
    internal int resumeFrame;

    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        stack.Push(body);
    }

    public Behaviour Owner { get; }

    /// <summary>The method name it was started by, if it was started by name.</summary>
    public string? Name { get; }

    /// <summary>False once it ran to its end or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}
