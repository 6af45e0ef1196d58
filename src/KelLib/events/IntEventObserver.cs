using System.Globalization;

namespace Kel.Observer;

/// <summary>The hub's integer-keyed channel: any object as payload.</summary>
public sealed class IntEventObserver : EventObserver<int, object?>
{
    /// <summary>Sets the text of the next debug line's second bracket.</summary>
    public void SetLogPrefix(string prefix) => LogPrefix = prefix;

    protected override string KeyText(int key) => key.ToString(CultureInfo.InvariantCulture);

    protected override string PayloadText(object? obj) => obj switch
    {
        null => string.Empty,
        IEventParams => obj.GetType().FullName ?? obj.GetType().Name,
        _ => Convert.ToString(obj, CultureInfo.InvariantCulture) ?? string.Empty,
    };
}
