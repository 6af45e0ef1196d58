namespace Pourbox.Engine.Hosting;

/// <summary>
/// Mouse button presses and releases one by one, as the operating system saw them: the window library only
/// sees whether a button is down when it polls, so a click that goes down and up between two polls would be
/// lost. Button numbers are X11's: 1 left, 2 middle, 3 right.
/// </summary>
/// <remarks>Main thread only: <see cref="Drain"/> is called by the window host after every poll.</remarks>
internal interface IRawButtons : IDisposable
{
    /// <summary>Adds every button event received since the last call to <paramref name="events"/> (button, down), in order.</summary>
    void Drain(List<(int Button, bool Down)> events);
}
