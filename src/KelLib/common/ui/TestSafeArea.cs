using Pourbox.Engine.DebugGui;
using Pourbox.Engine.Input;
using Pourbox.Engine.UI;

namespace Kel.Common.UI;

/// <summary>A developer aid: each press of <see cref="KeySafeArea"/> switches <see cref="SafeArea.Sim"/> to the next simulated device.</summary>
public sealed class TestSafeArea : Behaviour
{
    /// <summary>The key that switches the simulation.</summary>
    public Key KeySafeArea = Key.A;

    /// <summary>Every simulated device, in declaration order (no simulation first).</summary>
    public SimDevice[] Sims { get; private set; } = [];

    /// <summary>The index into <see cref="Sims"/> of the device simulated now.</summary>
    public int SimIdx { get; private set; }

    protected override void Awake() => Sims = Enum.GetValues<SimDevice>();

    protected override void Update()
    {
        // The key is a letter: while a text field has the keyboard it is typing, not a switch.
        if (Input.GetKeyDown(KeySafeArea) && !IsTyping()) ToggleSafeArea();
    }

    private static bool IsTyping() => Gui.HasKeyboardFocus || EventSystem.Current.Focused is not null;

    /// <summary>Simulates the next device, wrapping after the last.</summary>
    public void ToggleSafeArea()
    {
        if (Sims.Length == 0) return;
        SimIdx = (SimIdx + 1) % Sims.Length;
        SafeArea.Sim = Sims[SimIdx];
        Logs.Log($"Switched to sim device {SafeArea.Sim} with debug key '{KeySafeArea}'");
    }
}
