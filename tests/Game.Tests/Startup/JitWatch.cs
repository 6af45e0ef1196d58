using System.Diagnostics.Tracing;
using System.Reflection;
using System.Reflection.Emit;

namespace Pourbox.Game.Tests.Startup;

/// <summary>
/// The methods the JIT compiles on one thread while it watches, from the runtime's own events, with the optimisation
/// each got. A method compiled fully optimised on its first call is one a precompiled image leaves to the JIT too
/// (it asks for aggressive optimisation, or the image could not hold it); quick first-tier code is what a plain
/// build makes where the image would have code of its own.
/// </summary>
/// <remarks>
/// The runtime hands its events to listeners on a thread of its own, a little later: <see cref="Mark"/> compiles a
/// method of its own on the calling thread and waits until its event has come, so that every compilation before it
/// has been heard (and the calling thread is known).
/// </remarks>
internal sealed class JitWatch : EventListener
{
    private const int MethodLoadVerbose = 143;
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private const string MarkPrefix = "JitWatchMark";
    private const string ProbePrefix = "JitWatchProbe";

    private readonly Lock gate = new();
    private readonly List<Compiled> compiled = [];
    private readonly Dictionary<string, long> marks = [];
    private int markCount;
    private long watchedThread = -1;
    private bool watching;

    /// <summary>One compiled method: its type and name, and the optimisation tier the runtime reported.</summary>
    public sealed record Compiled(string Type, string Name, string Signature, Tier Tier)
    {
        public override string ToString() => $"{Type}.{Name} ({Tier})";

        /// <summary>
        /// Whether a precompiled image would leave it to the JIT as well: it was compiled fully optimised on its first
        /// call, or it asks for aggressive optimisation (which debug builds of our own code do not honour).
        /// </summary>
        public bool LeftToTheJit => Tier == Tier.Optimized || AsksForAggressiveOptimization();

        private bool AsksForAggressiveOptimization()
        {
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
                if (assembly.GetType(Type) is { } type)
                    return type.GetMember(Name, MemberTypes.Method | MemberTypes.Constructor, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
                        .OfType<MethodBase>().Any(m => (m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0);
            return false;
        }
    }

    /// <summary>The optimisation tiers of the runtime's method-load events.</summary>
    public enum Tier
    {
        Unknown = 0,
        MinOpts = 1,
        Optimized = 2,
        QuickJitted = 3,
        OptimizedTier1 = 4,
        OnStackReplacement = 5,
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != MethodLoadVerbose || e.Payload is null) return;
        string type = Field(e, "MethodNamespace"), name = Field(e, "MethodName");
        lock (gate)
        {
            if (type.StartsWith(MarkPrefix, StringComparison.Ordinal) || name.StartsWith(MarkPrefix, StringComparison.Ordinal))
            {
                marks[name.StartsWith(MarkPrefix, StringComparison.Ordinal) ? name : type] = e.OSThreadId;
                return;
            }
            if (!watching || e.OSThreadId != watchedThread) return;
            uint flags = Convert.ToUInt32(e.Payload[e.PayloadNames!.IndexOf("MethodFlags")], System.Globalization.CultureInfo.InvariantCulture);
            // Bit 3: the code came from the JIT; bits 7 to 9: the optimisation tier.
            if ((flags & 0x8) == 0) return;
            compiled.Add(new Compiled(type, name, Field(e, "MethodSignature"), (Tier)((flags >> 7) & 0x7)));
        }
    }

    private static string Field(EventWrittenEventArgs e, string name)
    {
        int index = e.PayloadNames!.IndexOf(name);
        return index >= 0 ? e.Payload![index]?.ToString() ?? "" : "";
    }

    /// <summary>Compiles a method of its own on the calling thread, which the watch must hear like any other (its name is returned).</summary>
    public string Probe() => Compile(ProbePrefix + Interlocked.Increment(ref markCount));

    /// <summary>Whether <paramref name="method"/> is a probe's.</summary>
    public static bool IsProbe(Compiled method) => method.Name.StartsWith(ProbePrefix, StringComparison.Ordinal);

    private static string Compile(string name)
    {
        var method = new DynamicMethod(name, typeof(int), Type.EmptyTypes, typeof(JitWatch).Module);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldc_I4, name.Length);
        il.Emit(OpCodes.Ret);
        method.Invoke(null, null);
        return name;
    }

    /// <summary>Waits until every compilation on this thread so far has been heard; from then on, when <paramref name="watch"/>, they are kept.</summary>
    public void Mark(bool watch)
    {
        string name = Compile(MarkPrefix + Interlocked.Increment(ref markCount));
        // The events come within milliseconds; the bound only keeps a broken runtime from hanging the test run.
        for (int i = 0; i < 2000; i++)
        {
            lock (gate)
                if (marks.TryGetValue(name, out long thread))
                {
                    watchedThread = thread;
                    watching = watch;
                    return;
                }
            Thread.Sleep(5);
        }
        throw new InvalidOperationException("The runtime's JIT events never came.");
    }

    /// <summary>What was compiled on the watched thread between the marks.</summary>
    public IReadOnlyList<Compiled> Methods
    {
        get
        {
            lock (gate) return compiled.ToList();
        }
    }
}
