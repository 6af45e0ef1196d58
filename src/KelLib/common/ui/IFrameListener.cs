namespace Kel.Common.UI;

/// <summary>Told when a <see cref="Frame"/> has been shown, hidden, paused or resumed.</summary>
public interface IFrameListener
{
    void OnShown(Frame frame);

    void OnHide(Frame frame);

    void OnPaused(Frame frame);

    void OnResumed(Frame frame);
}
