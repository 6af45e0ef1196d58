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

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(12)]
    public void EveryPressBetweenTwoFrames_IsAPressOfItsOwn_KeysAndPointers(int presses)
    {
        var input = new InputState();
        for (int i = 0; i < presses; i++)
        {
            input.SetKey(Key.Space, true);
            input.SetKey(Key.Space, false);
            input.SetPointer(0, true, At + new Vector2(i, 0));
            input.SetPointer(0, false, At + new Vector2(i, 0));
        }

        int keyDowns = 0, keyUps = 0, pointerDowns = 0, pointerUps = 0;
        var pressedAt = new List<float>();
        for (int frame = 0; frame < 4 * presses + 2; frame++)
        {
            input.Commit();
            if (input.WasPressed(Key.Space)) keyDowns++;
            if (input.WasReleased(Key.Space)) keyUps++;
            for (int p = 0; p < input.PointerCount; p++)
            {
                var pointer = input.GetPointer(p);
                if (pointer.Pressed) { pointerDowns++; pressedAt.Add(pointer.Position.X); }
                if (pointer.Released) pointerUps++;
            }
        }

        Assert.Equal((presses, presses, presses, presses), (keyDowns, keyUps, pointerDowns, pointerUps));
        // Each press is seen where it happened.
        Assert.Equal(Enumerable.Range(0, presses).Select(i => At.X + i), pressedAt);
        Assert.False(input.IsHeld(Key.Space) || input.IsPointerHeld(0));
    }

    [Fact]
    public void QuickPressesOfOneKey_DoNotHoldUpAnotherKeyOrPointer()
    {
        var input = new InputState();
        for (int i = 0; i < 3; i++)
        {
            input.SetKey(Key.Digit1, true);
            input.SetKey(Key.Digit1, false);
        }
        input.SetKey(Key.Digit2, true);
        input.SetPointer(1, true, At);

        input.Commit();

        Assert.True(input.WasPressed(Key.Digit1) && input.WasPressed(Key.Digit2));
        Assert.True(input.GetPointer(0) is { Id: 1, Pressed: true });
    }
}
