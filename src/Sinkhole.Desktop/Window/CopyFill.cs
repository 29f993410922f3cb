namespace Sinkhole.Desktop.Window;

/// <summary>
/// This frame's batches of copies, filled by a few helper threads while the drawing thread sets up
/// the shadows and the first runs with the graphics library: the drawing thread takes the batches
/// in order, filling any nobody has started yet itself, so it never waits while one is left. A
/// frame with few copies is filled on the drawing thread alone.
/// </summary>
internal sealed class CopyFill : IDisposable
{
    /// <summary>Helper threads beside the drawing thread.</summary>
    const int Helpers = 2;

    /// <summary>From this many copies in a frame the helpers are woken: under it, waking them costs more than it saves.</summary>
    public const int HelpedCopies = 1000;

    readonly List<CopyBatch> jobs = new();
    int[] done = new int[16];
    int count, next, active, copies;
    Thread[]? helpers;
    readonly SemaphoreSlim wake = new(0);
    volatile bool stopping;
    Exception? failure;

    /// <summary>Adds a batch that <see cref="CopyBatch.Prepare"/> has readied, of <paramref name="copiesIn"/> copies.</summary>
    public void Add(CopyBatch batch, int copiesIn)
    {
        jobs.Add(batch);
        copies += copiesIn;
    }

    /// <summary>The batches are all added: the helpers start on them when there are copies enough.</summary>
    public void Start()
    {
        count = jobs.Count;
        if (done.Length < count) done = new int[Math.Max(count, done.Length * 2)];
        Array.Clear(done, 0, count);
        Volatile.Write(ref next, 0);
        if (count < 2 || copies < HelpedCopies) return;
        if (helpers == null)
        {
            helpers = new Thread[Helpers];
            for (int i = 0; i < Helpers; i++)
            {
                helpers[i] = new Thread(Help) { IsBackground = true, Name = "copy fill" };
                helpers[i].Start();
            }
        }
        Volatile.Write(ref active, Helpers);
        wake.Release(Helpers);
    }

    /// <summary>The batch added <paramref name="index"/>-th, filled.</summary>
    public CopyBatch Take(int index)
    {
        var spin = new SpinWait();
        while (Volatile.Read(ref done[index]) == 0)
        {
            int j = Interlocked.Increment(ref next) - 1;
            if (j < count) Run(j);
            else spin.SpinOnce(-1);
        }
        var e = Volatile.Read(ref failure);
        if (e != null)
        {
            failure = null;
            throw new InvalidOperationException("a batch of copies could not be filled", e);
        }
        return jobs[index];
    }

    /// <summary>The frame's batches are drawn: every helper is back waiting before the next frame adds any.</summary>
    public void End()
    {
        for (int i = 0; i < count; i++) Take(i);
        // A helper not yet woken need not be: its wake-up is taken back.
        while (Volatile.Read(ref active) > 0 && wake.Wait(0)) Interlocked.Decrement(ref active);
        var spin = new SpinWait();
        while (Volatile.Read(ref active) > 0) spin.SpinOnce(-1);
        jobs.Clear();
        count = 0;
        copies = 0;
    }

    void Run(int j)
    {
        try { jobs[j].Fill(); }
        catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
        Volatile.Write(ref done[j], 1);
    }

    void Help()
    {
        while (true)
        {
            wake.Wait();
            if (stopping) return;
            while (true)
            {
                int j = Interlocked.Increment(ref next) - 1;
                if (j >= count) break;
                Run(j);
            }
            Interlocked.Decrement(ref active);
        }
    }

    public void Dispose()
    {
        stopping = true;
        if (helpers != null)
        {
            wake.Release(helpers.Length);
            foreach (var t in helpers) t.Join();
        }
        wake.Dispose();
    }
}
