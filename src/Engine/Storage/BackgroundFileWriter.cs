using System.Runtime.ExceptionServices;

namespace Pourbox.Engine.Storage;

/// <summary>
/// Writes one file the way <see cref="AtomicFileTarget"/> does (a synced temporary file renamed over it, the
/// folder synced after), but away from the main thread, so no frame waits on the disk: the main thread hands over
/// the new contents with <see cref="Queue"/> and goes on, and the writer's own thread writes them. Before each write
/// the contents it replaces are kept as a spare copy (<see cref="AtomicFileTarget.Write"/> without a sync).
/// </summary>
/// <remarks>
/// <para>
/// Contents handed over while a write is under way wait for it, and contents handed over after them replace them:
/// a save asked for twice writes only the newest state, in order, so the file never goes back to an older one.
/// </para>
/// <para>
/// The write guard (<see cref="WriteGuard.Check"/>) is asked on the calling thread at <see cref="Queue"/>, so the
/// data folder's claim is looked after on the main thread only. Outcomes are collected by the main thread with
/// <see cref="TakeOutcome"/>; an exception other than the file system's, thrown while writing, is thrown again
/// there. <see cref="WaitUntilWritten"/> blocks until everything handed over is written (at quit, at a crash, and
/// where a caller needs the file on disk now); <see cref="Close"/> does too, and ends the thread.
/// </para>
/// <para>
/// The thread is made at the first hand-over that asks for it and then waits for work, so a hand-over in play
/// allocates nothing once the buffers have room (the thread pool would, now and then: a new worker, a new
/// segment of its queue). Without it, <see cref="WaitUntilWritten"/> writes on the caller's thread.
/// </para>
/// </remarks>
public sealed class BackgroundFileWriter
{
    private readonly object gate = new();
    private readonly AtomicFileTarget file;
    private readonly AtomicFileTarget? spare;

    // Under the gate: the newest contents handed over and not yet taken by a write.
    private byte[] waiting = [];
    private int waitingLength;
    private bool hasWaiting;
    // Under the gate: a write is under way (on the writer's thread, or on a caller's).
    private bool writing;
    private Thread? thread;
    private bool closing;
    // Under the gate: what happened to the writes that ended since the main thread last looked.
    private bool ended;
    private string? newestFailure;
    private string? firstFailure;
    private ExceptionDispatchInfo? fault;
    // Under the gate: why the newest hand-over was refused; an older write ending after it does not make it good.
    private string? refusal;

    // The writing side's own (one write at a time): the contents being written, and what the file holds now (the
    // next spare copy).
    private byte[] beingWritten = [];
    private byte[] current = [];
    private int currentLength = -1;

    /// <summary>Writes <paramref name="file"/>; with <paramref name="spare"/>, the contents each write replaces go there first.</summary>
    public BackgroundFileWriter(AtomicFileTarget file, AtomicFileTarget? spare = null)
    {
        this.file = file;
        this.spare = spare;
    }

    /// <summary>Runs on the writing thread between the synced write and the rename (tests simulate a crash or a slow disk there).</summary>
    public Action? BeforeRename { get; set; }

    /// <summary>Writes that reached their rename so far (tests).</summary>
    public int WritesDone { get; private set; }

    /// <summary>
    /// What the file holds now, known to be whole (read at start-up): it becomes the spare copy at the next write.
    /// Before the first <see cref="Queue"/> only.
    /// </summary>
    public void SetCurrent(ReadOnlySpan<byte> contents)
    {
        lock (gate)
        {
            if (writing || hasWaiting) throw new InvalidOperationException("The file is being written.");
            if (current.Length < contents.Length) current = new byte[Room(contents.Length)];
            contents.CopyTo(current);
            currentLength = contents.Length;
        }
    }

    /// <summary>
    /// Hands <paramref name="contents"/> over to be written, and returns at once; with <paramref name="onThread"/>
    /// false nothing is started, and the next <see cref="WaitUntilWritten"/> writes them unless the thread runs. When
    /// the write guard refuses the file, nothing is written and the refusal is an outcome like a failed write.
    /// </summary>
    public void Queue(ReadOnlySpan<byte> contents, bool onThread = true)
    {
        string? refused = null;
        try { WriteGuard.Check(file.Path); }
        catch (IOException e) { refused = e.Message; }
        lock (gate)
        {
            if (refused is not null)
            {
                // Older contents still waiting are not written either: the guard refuses the file now.
                hasWaiting = false;
                refusal = refused;
                Ended(refused);
                return;
            }
            refusal = null;
            if (waiting.Length < contents.Length) waiting = new byte[Room(contents.Length)];
            contents.CopyTo(waiting);
            waitingLength = contents.Length;
            hasWaiting = true;
            if (onThread && thread is null && !closing)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "File writer " + Path.GetFileName(file.Path) };
                thread.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Whether contents handed over are still waiting or being written.</summary>
    public bool IsBusy
    {
        get { lock (gate) return writing || hasWaiting; }
    }

    /// <summary>Blocks until everything handed over is written (or has failed); without the thread, writes it here.</summary>
    public void WaitUntilWritten()
    {
        lock (gate)
        {
            while (writing || hasWaiting && thread is not null) Monitor.Wait(gate);
            if (!hasWaiting) return;
        }
        WriteWaiting();
    }

    /// <summary>Writes what was handed over, waits for it, and ends the thread; what is handed over after waits for <see cref="WaitUntilWritten"/>.</summary>
    public void Close()
    {
        WaitUntilWritten();
        lock (gate)
        {
            closing = true;
            thread = null;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Whether writes ended since the last call; if so, <paramref name="failure"/> is why the newest of them failed
    /// (null when it succeeded) and <paramref name="firstFailure"/> the first failure among them (a failure the next
    /// write already mended still deserves a word). Throws again what a write threw, other than the file system's
    /// errors.
    /// </summary>
    public bool TakeOutcome(out string? failure, out string? firstFailure)
    {
        ExceptionDispatchInfo? thrown;
        lock (gate)
        {
            failure = newestFailure;
            firstFailure = this.firstFailure;
            bool any = ended;
            thrown = fault;
            ended = false;
            newestFailure = this.firstFailure = null;
            fault = null;
            if (thrown is null) return any;
        }
        thrown.Throw();
        return true;
    }

    private void Run()
    {
        while (true)
        {
            lock (gate)
            {
                while (!hasWaiting && !closing) Monitor.Wait(gate);
                if (!hasWaiting) return;
            }
            WriteWaiting();
        }
    }

    // Writes what waits, and what is handed over meanwhile, until nothing waits. One writer at a time.
    private void WriteWaiting()
    {
        while (true)
        {
            int length;
            lock (gate)
            {
                while (writing) Monitor.Wait(gate);
                if (!hasWaiting) return;
                (waiting, beingWritten) = (beingWritten, waiting);
                length = waitingLength;
                hasWaiting = false;
                writing = true;
            }
            string? failure = null;
            ExceptionDispatchInfo? thrown = null;
            try
            {
                Write(length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                AtomicFile.DiscardUnfinished(file.Path);
                failure = e.Message;
            }
            catch (Exception e)
            {
                // Not the disk's doing: the main thread throws it (a crash report, not a dead process).
                thrown = ExceptionDispatchInfo.Capture(e);
                failure = e.Message;
            }
            lock (gate)
            {
                if (thrown is not null) fault ??= thrown;
                Ended(failure);
                writing = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    private void Write(int length)
    {
        // The spare copy is not synced on its own: the file's sync of the folder, just after, takes its rename along,
        // and a copy lost to a power cut costs only the fallback.
        if (spare is not null && currentLength >= 0) spare.WriteUnguarded(current.AsSpan(0, currentLength), durable: false);
        file.WriteUnguarded(beingWritten.AsSpan(0, length), BeforeRename);
        WritesDone++;
        (current, beingWritten) = (beingWritten, current);
        currentLength = length;
    }

    // Under the gate.
    private void Ended(string? failure)
    {
        ended = true;
        newestFailure = refusal ?? failure;
        if (failure is not null) firstFailure ??= failure;
    }

    // The buffers take turns (waiting, being written, on the disk): each grows in steps, so a file that grows by a
    // few bytes does not make all three new again.
    private static int Room(int length) => Math.Max(1024, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)length));
}
