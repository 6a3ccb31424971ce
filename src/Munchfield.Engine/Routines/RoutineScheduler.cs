/*
 * Steps iterators over frames. Start wraps a body in a Routine and Resume runs it to a yield,
 * where Schedule files it by the value it yielded. Timed waits, conditions and operations go to
 * _WaitingNext, which ResumeWaiting polls; end-of-frame waits have their own list, emptied by
 * ResumeEndOfFrame. A routine waiting on another routine or a nested iterator is in neither:
 * Routine.End resumes the waiters and Finish resumes the parent. Both passes swap lists before
 * they resume anything, so a routine that yields again during a pass is not visited twice by it.
 */
using System.Collections;

namespace Munchfield.Engine;

/// <summary>
/// Resumes routines at their points in the frame: next frame and timed waits after the per-frame
/// steps, end-of-frame waits after drawing. A routine's first step runs when it is started.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _Runtime;
    /// <summary>
    /// The list ResumeWaiting walks. It is emptied after each pass, and the swap then hands it the
    /// routines filed in _WaitingNext.
    /// </summary>
    private List<Routine> _Waiting = new();
    private List<Routine> _WaitingNext = new();
    private List<Routine> _EndOfFrame = new();
    private List<Routine> _EndOfFrameSpare = new();

    internal RoutineScheduler(Runtime runtime) { _Runtime = runtime; }

    /// <summary>Routines not tied to a component (they stop only when stopped or finished).</summary>
    public Routine StartDetached(IEnumerator body) => Start(null, body);

    internal Routine Start(Component? owner, IEnumerator body, Routine? parent = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner is not null && !owner.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Routine cannot start on '{owner.Name}': its object is inactive.");
        var r = new Routine(owner, body, parent);
        // Tracked before the first step, because that step may already finish the routine, and End
        // then tells the owner to forget it.
        owner?.TrackRoutine(r);
        Resume(r);
        return r;
    }

    internal void Resume(Routine r)
    {
        // Goes round again only when Schedule finds nothing to wait for, such as a routine that
        // has already finished.
        while (r.IsRunning)
        {
            r.Wait = Routine.WaitKind.None;
            bool more;
            try
            {
                more = r.Body.MoveNext();
            }
            catch (Exception ex)
            {
                _Runtime.Log.Exception(ex);
                // A body that throws counts as finished, so its waiters and its parent carry on.
                more = false;
            }
            // The body may have stopped its own routine during the step; End has then already run.
            if (!r.IsRunning) return;
            if (!more)
            {
                Finish(r);
                return;
            }
            if (!Schedule(r, r.Body.Current)) continue;
            return;
        }
    }

    private void Finish(Routine r)
    {
        var parent = r.Parent;
        r.End();
        if (parent is not null && parent.IsRunning && parent.Child == r)
        {
            // Cleared before the resume, since the parent may yield a new nested iterator at once
            // and Schedule then sets Child again.
            parent.Child = null;
            Resume(parent);
        }
    }

    /// <summary>Files the routine under its wait; false means "carry on at once".</summary>
    private bool Schedule(Routine r, object? yielded)
    {
        // Earliest frame for the polled waits: a yield in frame 10 resumes in frame 11 at the
        // soonest, even for zero seconds or a condition that already holds.
        r.ReadyFrame = _Runtime.Clock.FrameCount + 1;
        switch (yielded)
        {
            case null:
                r.Wait = Routine.WaitKind.NextFrame;
                break;
            case WaitForSeconds s:
                r.Wait = Routine.WaitKind.GameTime;
                r.ResumeAt = _Runtime.Clock.Time + s.Seconds;
                break;
            case WaitForRealSeconds s:
                r.Wait = Routine.WaitKind.RealTime;
                r.ResumeAt = _Runtime.Clock.RealTimeSinceStart + s.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Wait = Routine.WaitKind.EndOfFrame;
                // ReadyFrame is not checked for this list, so a yield made before drawing resumes
                // at the end of the same frame.
                _EndOfFrame.Add(r);
                return true;
            case WaitUntil u:
                r.Wait = Routine.WaitKind.Until;
                r.Condition = u.Condition;
                break;
            case WaitWhile w:
                r.Wait = Routine.WaitKind.While;
                r.Condition = w.Condition;
                break;
            case AsyncOperation op:
                r.Wait = Routine.WaitKind.Operation;
                r.Operation = op;
                break;
            case Routine other:
                if (!other.IsRunning) return false;
                r.Wait = Routine.WaitKind.OtherRoutine;
                r.Awaited = other;
                other.AddWaiter(r);
                return true;
            case IEnumerator nested:
                // Start runs the child's first step here. If that step finishes it, r.Child is not
                // set yet, so Finish leaves the parent alone and the loop in Resume carries on
                // with it.
                var child = Start(r.Owner, nested, r);
                if (!child.IsRunning) return false;
                r.Wait = Routine.WaitKind.OtherRoutine;
                r.Child = child;
                return true;
            default:
                r.Wait = Routine.WaitKind.NextFrame;
                break;
        }
        _WaitingNext.Add(r);
        return true;
    }

    /// <summary>Step 5 of the frame.</summary>
    internal void ResumeWaiting()
    {
        (_Waiting, _WaitingNext) = (_WaitingNext, _Waiting);
        _WaitingNext.Clear();
        int frame = _Runtime.Clock.FrameCount;
        for (int i = 0; i < _Waiting.Count; i++)
        {
            var r = _Waiting[i];
            // Ended routines and those no longer in a polled wait drop out here by not being filed
            // again.
            if (!r.IsRunning || r.Wait is Routine.WaitKind.None or Routine.WaitKind.OtherRoutine or Routine.WaitKind.EndOfFrame) continue;
            if (IsReady(r, frame)) Resume(r);
            else _WaitingNext.Add(r);
        }
        _Waiting.Clear();
    }

    /// <summary>Step 9 of the frame. Routines that yield end-of-frame again wait for the next frame's end.</summary>
    internal void ResumeEndOfFrame()
    {
        var batch = _EndOfFrame;
        _EndOfFrame = _EndOfFrameSpare;
        for (int i = 0; i < batch.Count; i++)
        {
            var r = batch[i];
            if (r.IsRunning && r.Wait == Routine.WaitKind.EndOfFrame) Resume(r);
        }
        batch.Clear();
        _EndOfFrameSpare = batch;
    }

    private bool IsReady(Routine r, int frame)
    {
        if (frame < r.ReadyFrame) return false;
        switch (r.Wait)
        {
            case Routine.WaitKind.NextFrame: return true;
            case Routine.WaitKind.GameTime: return _Runtime.Clock.Time >= r.ResumeAt;
            case Routine.WaitKind.RealTime: return _Runtime.Clock.RealTimeSinceStart >= r.ResumeAt;
            case Routine.WaitKind.Operation: return r.Operation!.IsDone;
            case Routine.WaitKind.Until:
            case Routine.WaitKind.While:
                bool holds;
                try { holds = r.Condition!(); }
                catch (Exception ex) { _Runtime.Log.Exception(ex); r.Stop(); return false; }
                return r.Wait == Routine.WaitKind.Until ? holds : !holds;
            default: return false;
        }
    }
}
