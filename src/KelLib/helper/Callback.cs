using Kel;

/// <summary>
/// Runs a callback now, or later on the main thread after a delay of real time (the time scale is
/// ignored) through <see cref="MainThreadScheduler"/>.
/// </summary>
public static class Callback
{
    /// <summary>Runs <paramref name="callback"/> now if it is present; its errors reach the caller.</summary>
    public static void Call(Action? callback) => callback?.Invoke();

    /// <summary>Runs <paramref name="callback"/> with <paramref name="value"/> now if it is present.</summary>
    public static void Call<T>(Action<T>? callback, T value) => callback?.Invoke(value);

    /// <summary>
    /// After <paramref name="delayTime"/> seconds of real time, on the main thread, runs
    /// <paramref name="callback"/> and then <paramref name="finish"/>. Without a callback nothing is
    /// scheduled; after a failing callback <paramref name="finish"/> does not run. Call it on the main thread.
    /// </summary>
    public static void CallSchedule(Action? callback, float delayTime = 0f, Action? finish = null)
    {
        if (callback is null) return;
        MainThreadScheduler.Current.Schedule(TimeSpan.FromSeconds(delayTime), () =>
        {
            callback();
            finish?.Invoke();
        });
    }

    /// <summary>As <see cref="CallSchedule(Action, float, Action)"/>, calling <paramref name="callback"/> with <paramref name="value"/>.</summary>
    public static void CallSchedule<T>(Action<T>? callback, T value, float delayTime = 0f, Action? finish = null)
    {
        if (callback is null) return;
        MainThreadScheduler.Current.Schedule(TimeSpan.FromSeconds(delayTime), () =>
        {
            callback(value);
            finish?.Invoke();
        });
    }
}
