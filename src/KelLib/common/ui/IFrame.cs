namespace Kel.Common.UI;

/// <summary>One UI panel that a <see cref="HUD"/> can show, hide, pause and resume.</summary>
public interface IFrame
{
    /// <summary>Opens the panel; <paramref name="data"/> is for a derived panel to read.</summary>
    void Show(object? data, bool animated);

    /// <summary>Closes the panel and tells its listener.</summary>
    void Hide(bool animated);

    /// <summary>The back key: closes the panel when it allows that.</summary>
    void Back(bool animate);

    /// <summary>Puts the panel away while another one covers it; it stays open underneath.</summary>
    void Pause(bool animated);

    /// <summary>Brings a paused panel back.</summary>
    void Resume(bool animated);

    /// <summary>While this panel is current, no other panel may be shown over it.</summary>
    bool IsTopFrame { get; set; }

    /// <summary>A copy made by the manager; it is destroyed when it closes.</summary>
    bool IsInstance { get; set; }

    /// <summary>Whether the panel's object is active.</summary>
    bool IsActive { get; }

    /// <summary>Who hears of shows, hides, pauses and resumes (the manager, while the panel is open).</summary>
    IFrameListener? Listener { get; set; }
}
