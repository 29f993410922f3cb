using System.Collections.Concurrent;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Core;

public sealed partial class Runtime
{
    readonly ConcurrentQueue<Action> posted = new();

    /// <summary>
    /// Queues <paramref name="action"/> to run on the main thread at the start of the next frame,
    /// before input. Safe to call from any thread: the outside services answer through here.
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        posted.Enqueue(action);
    }

    /// <summary>Actions waiting for the next frame.</summary>
    public int PostedCount => posted.Count;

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
