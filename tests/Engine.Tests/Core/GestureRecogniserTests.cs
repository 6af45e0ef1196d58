/*
 * Feeds taps, presses and releases through a headless host and checks which gestures the
 * recogniser reports. A test registers its gestures, drives the pointer, lets simulated time pass
 * and then reads the heard list, to which each gesture's callback adds a word. xUnit builds a new
 * instance of the class for every test case, so each case starts with its own host and an empty
 * list.
 */
using System.Numerics;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Input;

namespace Pourbox.Engine.Tests.Core;

public sealed class GestureRecogniserTests : IDisposable
{
    private static readonly Vector2 At = new(100, 200);
    private readonly HeadlessHost host = new(new HostOptions { EchoLog = false });
    private readonly List<string> heard = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up at each use, so a test talks to the recogniser that is current at that moment and
    /// not to one kept from an earlier host.
    /// </summary>
    private static GestureRecogniser Gestures => GestureRecogniser.Current;

    private void Taps(int count)
    {
        for (int i = 0; i < count; i++) host.Tap(At);
    }

    /// <summary>
    /// The extra 0.05 s takes the pause clearly past the window, so the run has ended whichever way
    /// a tap exactly on the limit would count.
    /// </summary>
    private void Pause() => host.RunFor(GestureRecogniser.TapWindow + 0.05f);

    /// <summary>
    /// Seven taps pass five but stop short of ten, so the pause settles on "five" alone. With
    /// twelve, "ten" is heard and the two taps left over add nothing.
    /// </summary>
    [Theory]
    [InlineData(4, "")]
    [InlineData(5, "five")]
    [InlineData(7, "five")]
    [InlineData(9, "five")]
    [InlineData(10, "ten")]
    [InlineData(12, "ten")]
    public void ARunOfQuickTaps_GoesToTheGestureOfTheMostTapsItReached_AndToNoOther(int taps, string expected)
    {
        Gestures.AddTaps(5, () => heard.Add("five"));
        Gestures.AddTaps(10, () => heard.Add("ten"));
        Taps(taps);
        Pause();
        Assert.Equal(expected, string.Join(",", heard));
    }

    [Fact]
    public void TheGestureOfTheMostTaps_IsRecognisedAtItsLastTap_AShorterOneWhenTheTapsStop()
    {
        Gestures.AddTaps(5, () => heard.Add("five"));
        Gestures.AddTaps(10, () => heard.Add("ten"));
        Taps(5);
        Assert.Empty(heard); // ten are still possible
        Pause();
        Assert.Equal(["five"], heard);

        heard.Clear();
        // The earlier pause ended the first run, so these count from one. No pause follows: "ten"
        // must come with the tenth tap itself, and "five" must not be heard on the way.
        Taps(10);
        Assert.Equal(["ten"], heard);
    }

    [Fact]
    public void AGestureOnItsOwn_IsRecognisedAtItsLastTap()
    {
        Gestures.AddTaps(5, () => heard.Add("five"));
        Taps(4);
        Assert.Empty(heard);
        Taps(1);
        Assert.Equal(["five"], heard);
    }

    [Fact]
    public void APauseOfTheTapWindow_StartsTheCountAgain()
    {
        Gestures.AddTaps(5, () => heard.Add("five"));
        Taps(3);
        Pause();
        // Six taps in all would reach five if the count survived the pause.
        Taps(3);
        Pause();
        Assert.Empty(heard);
        Assert.Equal(0, Gestures.RunLength);
    }

    [Fact]
    public void ARemovedGesture_IsNotRecognised_AndNoLongerHoldsBackAShorterOne()
    {
        Gestures.AddTaps(5, () => heard.Add("five"));
        var ten = Gestures.AddTaps(10, () => heard.Add("ten"));
        Gestures.Remove(ten);
        Taps(5);
        Assert.Equal(["five"], heard);
        // With the longer gesture gone, ten taps are two runs of five, which with the one heard
        // above makes three.
        Taps(10);
        Pause();
        Assert.Equal(["five", "five", "five"], heard);
    }

    [Fact]
    public void AHold_IsRecognisedOnceAfterItsTime_AndAReleaseCallsItOff()
    {
        Gestures.AddHold(1f, () => true, () => heard.Add("hold"));
        host.PointerDown(At);
        host.RunFor(0.9f);
        host.PointerUp();
        // The press and this wait add up to 1.4 s, more than the hold needs, so only the release
        // can have kept it silent.
        host.RunFor(0.5f);
        Assert.Empty(heard);

        host.PointerDown(At);
        host.RunFor(1.05f);
        Assert.Equal(["hold"], heard);
        host.RunFor(2f);
        Assert.Equal(["hold"], heard); // once per press
        host.PointerUp();
        host.Step();
    }

    [Fact]
    public void AHold_StartsOnlyWherePressesAreAccepted()
    {
        bool accept = false;
        // The lambda reads the variable each time it is called, so setting accept later changes
        // the answer without registering the hold again.
        Gestures.AddHold(1f, () => accept, () => heard.Add("hold"));
        host.PointerDown(At);
        host.RunFor(1.5f);
        Assert.Empty(heard);
        // The refused press has to end first, because the second half checks a new press.
        host.PointerUp();
        host.Step();

        accept = true;
        host.PointerDown(At);
        host.RunFor(1.05f);
        Assert.Equal(["hold"], heard);
    }
}
