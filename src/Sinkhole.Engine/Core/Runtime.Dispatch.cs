using System.Collections.Concurrent;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Core;

public sealed partial class Runtime
{
    readonly ConcurrentQueue<Action> posted = new();
    readonly SemaphoreSlim postedSignal = new(0);
    int answersAwaited;

    /// <summary>
    /// Queues <paramref name="action"/> to run on the main thread at the start of the next frame,
    /// before input. Safe to call from any thread: the outside services answer through here.
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        posted.Enqueue(action);
        postedSignal.Release();
    }

    /// <summary>
    /// Blocks until something is posted or <paramref name="timeout"/> passes; false on the time-out.
    /// Each post lets one wait through, so a caller alternating this with frames never misses one.
    /// </summary>
    public bool WaitForPost(TimeSpan timeout) => postedSignal.Wait(timeout);

    /// <summary>Actions waiting for the next frame.</summary>
    public int PostedCount => posted.Count;

    /// <summary>
    /// Outside work in flight whose answer this world waits for (a fetch over the network). Headless
    /// frames outrun the clock; a host that keeps game time to the clock while this is above zero lets
    /// an answer take the game time it takes in a window.
    /// </summary>
    public int AnswersAwaited => Volatile.Read(ref answersAwaited);

    /// <summary>Marks an answer as awaited; any thread. Pair each call with <see cref="AnswerArrived"/>.</summary>
    public void AwaitAnswer() => Interlocked.Increment(ref answersAwaited);

    /// <summary>The awaited answer has been posted (or the work gave up); any thread.</summary>
    public void AnswerArrived() => Interlocked.Decrement(ref answersAwaited);

    /// <summary>
    /// Runs what was posted before this call; what those actions post waits for the next frame,
    /// so a service that keeps re-posting cannot hold a frame forever.
    /// </summary>
    internal void RunPosted()
    {
        for (int n = posted.Count; n > 0 && posted.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
