using System.Numerics;
using Pourbox.Engine.Input;

namespace Pourbox.Engine.Tests.Core;

/// <summary>Presses that begin and end between two frames are presses of one frame, never lost.</summary>
public sealed class QuickPressTests
{
    private static readonly Vector2 At = new(40, 60);

    [Fact]
    public void AKeyDownAndUpBeforeAFrame_IsHeldForThatFrame_AndReleasedAtTheNext()
    {
        var input = new InputState();
        input.SetKey(Key.Digit1, true);
        input.SetKey(Key.Digit1, false);

        input.Commit();
        Assert.True(input.WasPressed(Key.Digit1));
        Assert.True(input.IsHeld(Key.Digit1));
        Assert.False(input.WasReleased(Key.Digit1));

        input.Commit();
        Assert.False(input.IsHeld(Key.Digit1));
        Assert.True(input.WasReleased(Key.Digit1));

        input.Commit();
        Assert.False(input.WasPressed(Key.Digit1) || input.WasReleased(Key.Digit1) || input.IsHeld(Key.Digit1));
    }

    [Fact]
    public void APointerDownAndUpBeforeAFrame_IsPressedForThatFrame_AndReleasedAtTheNext()
    {
        var input = new InputState();
        input.SetPointer(0, true, At);
        input.SetPointer(0, false, At);

        input.Commit();
        Assert.Equal(1, input.PointerCount);
        Assert.Equal(new Pointer { Id = 0, Position = At, IsDown = true, Pressed = true }, input.GetPointer(0));

        input.Commit();
        Assert.Equal(1, input.PointerCount);
        Assert.True(input.GetPointer(0) is { IsDown: false, Released: true });

        input.Commit();
        Assert.Equal(0, input.PointerCount);
    }

    [Fact]
    public void TwoQuickPressesInARow_AreTwoPresses_WithAReleaseBetween()
    {
        var input = new InputState();
        var seen = new List<string>();
        void Frame()
        {
            input.Commit();
            if (input.WasPressed(Key.Space)) seen.Add("down");
            if (input.WasReleased(Key.Space)) seen.Add("up");
        }

        input.SetKey(Key.Space, true);
        input.SetKey(Key.Space, false);
        Frame();
        // The second tap comes while the first is still seen as held.
        input.SetKey(Key.Space, true);
        input.SetKey(Key.Space, false);
        Frame();
        Frame();
        Frame();

        Assert.Equal(["down", "up", "down", "up"], seen);
    }

    [Fact]
    public void AHeldKeyOrPointer_IsPressedOnce_AndStaysHeld()
    {
        var input = new InputState();
        for (int frame = 0; frame < 3; frame++)
        {
            // A window host samples the same state many times a frame.
            input.SetKey(Key.Space, true);
            input.SetKey(Key.Space, true);
            input.SetPointer(1, true, At);
            input.Commit();
            Assert.Equal(frame == 0, input.WasPressed(Key.Space));
            Assert.True(input.IsHeld(Key.Space));
            Assert.True(input.GetPointer(0) is { Id: 1, IsDown: true } p && p.Pressed == (frame == 0));
        }
    }
}
