using Pourbox.Engine.Diagnostics;

namespace Pourbox.Engine.Runtime;

/// <summary>
/// How the engine calls code it does not own (component callbacks, quit handlers): an exception is
/// logged with its stack and the caller goes on, so one broken component cannot stop the frame.
/// </summary>
/// <remarks>Pass static lambdas: they are cached, so a call per behaviour per frame allocates nothing.</remarks>
internal static class Guarded
{
    public static void Call<T>(T target, Action<T> callback)
    {
        try { callback(target); }
        catch (Exception e) { Log.Exception(e); }
    }

    public static void Call<T, TArg>(T target, TArg arg, Action<T, TArg> callback)
    {
        try { callback(target, arg); }
        catch (Exception e) { Log.Exception(e); }
    }

    public static void Call(Action? callback)
    {
        try { callback?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
    }
}
