namespace Kel.Common.UI;

/// <summary>How a panel reads the data it is shown with: it calls a callback it is handed (an integer callback with 0).</summary>
public class ExamplePanel : Frame
{
    /// <summary>Data for the panel: a number, a message and a callback.</summary>
    public sealed record Params(int variables, string msg, Action callback);

    public override void Show(object? data, bool animated)
    {
        base.Show(data, animated);
        if (data is Action callback) callback();
        else if (data is Action<int> withValue) withValue(0);
    }
}
