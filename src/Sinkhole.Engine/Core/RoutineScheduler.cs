/*
 * Runs coroutine bodies as stacks of nested enumerators. Start runs a body at once up to its first
 * wait; after that Runtime.Tick resumes it from two passes a frame, one after the frame updates
 * and one after drawing. Stopping, failing and finishing only set IsDone, and the entry leaves the
 * list when the outermost pass ends.
 */
using System.Collections;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Core;

/// <summary>Runs the frame routines. A routine ends silently when its owner's object is destroyed or inactive.</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> running = new();
    /// <summary>
    /// Depth of nested Resume calls. Entries are removed only when it is back at zero, so an inner
    /// pass can't shift the indices an outer one is walking.
    /// </summary>
    int stepping;

    public int Count => running.Count;

    /// <summary>
    /// The body has already run to its first wait when this returns. With a dead owner it never
    /// runs, and the routine comes back done.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!Alive(r)) { r.IsDone = true; return r; }
        running.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r) => r.IsDone = true;

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].IsDone = true;
    }

    static bool Alive(Routine r)
    {
        var c = r.Owner;
        return !c.IsDestroyed && c.gameObject != null && c.gameObject.ActiveInHierarchy;
    }

    /// <summary>Resumes every routine whose wait is over (not end-of-frame ones).</summary>
    internal void ResumeFrame() => Resume(endOfFrame: false);

    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    void Resume(bool endOfFrame)
    {
        int n = running.Count; // routines started while resuming wait for their own first wait
        stepping++;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            if (!Alive(r)) { r.IsDone = true; continue; }
            // Each pass takes only its own kind: end-of-frame waits in one, all other waits in the
            // other.
            if (endOfFrame != (r.wait is WaitEndOfFrame)) continue;
            if (Time.FrameCount < r.notBeforeFrame) continue;
            if (!Ready(r)) continue;
            Advance(r);
        }
        stepping--;
        if (stepping == 0) running.RemoveAll(static r => r.IsDone);
    }

    /// <summary>
    /// A wait on another routine ends however that one ended, including by a stop or an exception.
    /// A condition that throws ends the waiting routine, and an unknown yielded value counts as a
    /// plain one-frame wait.
    /// </summary>
    static bool Ready(Routine r)
    {
        switch (r.wait)
        {
            case null: return true;
            case WaitSeconds: return Time.GameTime >= r.resumeAt;
            case WaitUntil u:
                try { return u.Condition(); }
                catch (Exception e) { Log.Exception(e, r.Owner); r.IsDone = true; return false; }
            case Routine other: return other.IsDone;
            case WaitEndOfFrame: return true;
            default: return true;
        }
    }

    static void Advance(Routine r)
    {
        while (true)
        {
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, r.Owner);
                r.IsDone = true;
                return;
            }
            if (r.IsDone) return; // stopped from inside itself
            if (!more)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.IsDone = true; r.wait = null; return; }
                // The enclosing enumerator continues at once, so finishing a nested one costs no
                // frame.
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested) { r.stack.Push(nested); continue; }
            r.wait = y;
            // Yielding null during frame 10 sets 11, so the pass later in frame 10 leaves the
            // routine alone. An end-of-frame wait gets 10 instead and can resume in that same
            // frame.
            r.notBeforeFrame = Time.FrameCount + 1;
            if (y is WaitSeconds ws) r.resumeAt = Time.GameTime + ws.Seconds;
            else if (y is WaitEndOfFrame) r.notBeforeFrame = Time.FrameCount;
            else if (y is WaitUntil u)
            {
                // A condition already true still waits for the next frame, as the first check comes then.
                _ = u;
            }
            return;
        }
    }

    internal void Clear() => running.Clear();
}
