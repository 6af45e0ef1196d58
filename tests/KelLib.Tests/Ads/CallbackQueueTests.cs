using Kel.Api.Ads;

namespace Pourbox.KelLib.Tests.Ads;

/// <summary>The adapters' main-thread queue and its per-frame drain.</summary>
public sealed class CallbackQueueTests : AdsTestBase
{
    [Fact]
    public void Drain_RunsEveryEntryOldestFirst_SkipsNulls_AndRunsWorkQueuedByACallbackInTheSameDrain()
    {
        var queue = new CallbackQueue();
        var order = new List<int>();
        queue.Enqueue(() => order.Add(1));
        queue.Enqueue(null);
        queue.Enqueue(() =>
        {
            order.Add(2);
            queue.Enqueue(() => order.Add(4));
        });
        queue.Enqueue(() => order.Add(3));
        queue.Drain();
        Assert.Equal([1, 2, 3, 4], order);
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void TheAdaptersFrame_RunsEverythingQueuedInOneDrain_IncludingWorkQueuedByACallback()
    {
        var movra = NewMovra();
        Host.Step();
        var order = new List<string>();
        movra.Callbacks.Enqueue(() => order.Add("first"));
        movra.Callbacks.Enqueue(null);
        movra.Callbacks.Enqueue(() => { order.Add("second"); movra.Callbacks.Enqueue(() => order.Add("queued by second")); });
        movra.Callbacks.Enqueue(() => order.Add("third"));
        Host.Step();
        Assert.Equal(["first", "second", "third", "queued by second"], order);
        Assert.Equal(0, movra.QueuedCallbacks);
    }

    [Fact]
    public void ACallbackThatThrows_PassesItsErrorOn_AndTheRestRunAtTheNextDrain()
    {
        var queue = new CallbackQueue();
        var order = new List<int>();
        queue.Enqueue(() => order.Add(1));
        queue.Enqueue(() => throw new InvalidOperationException("boom"));
        queue.Enqueue(() => order.Add(2));
        Assert.Throws<InvalidOperationException>(queue.Drain);
        Assert.Equal([1], order);
        queue.Drain();
        Assert.Equal([1, 2], order);
    }

    [Fact]
    public void Stress_ManyThreadsQueueAtOnce_WhileFramesDrain_EveryCallbackRunsOnce_OnTheMainThread_InEachThreadsOrder()
    {
        const int threads = 8;
        const int perThread = 5000;
        var tarvo = NewTarvo();
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Thread, int Seq)>();
        int offMain = 0;
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < perThread; i++)
            {
                int seq = i;
                tarvo.Callbacks.Enqueue(() =>
                {
                    if (Environment.CurrentManagedThreadId != mainThread) Interlocked.Increment(ref offMain);
                    seen.Add((t, seq));
                });
                if (i % 97 == 0) tarvo.Callbacks.Enqueue(null);
            }
        })).ToList();
        workers.ForEach(w => w.Start());

        // The main thread keeps running frames (and so drains) while the workers queue.
        while (workers.Any(w => w.IsAlive)) Host.Step();
        Host.Step();

        Assert.Equal(0, offMain);
        Assert.Equal(threads * perThread, seen.Count);
        Assert.Equal(0, tarvo.QueuedCallbacks);
        foreach (var group in seen.GroupBy(s => s.Thread))
            Assert.Equal(Enumerable.Range(0, perThread), group.Select(s => s.Seq));
    }
}
