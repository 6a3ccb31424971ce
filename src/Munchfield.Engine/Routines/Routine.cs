using System.Collections;

namespace Munchfield.Engine;

/// <summary>
/// A running routine: an iterator that the runtime resumes over frames. Yield <c>null</c> for the
/// next frame, a <see cref="WaitForSeconds"/>, <see cref="WaitForRealSeconds"/>,
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, an
/// <see cref="AsyncOperation"/>, another <see cref="Routine"/>, or a nested iterator (run as a child).
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, GameTime, RealTime, Until, While, Operation, OtherRoutine, EndOfFrame }

    private List<Routine>? _Waiters;

    internal Routine(Component? owner, IEnumerator body, Routine? parent)
    {
        Owner = owner;
        Body = body;
        Parent = parent;
    }

    public Component? Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal IEnumerator Body { get; }
    internal Routine? Parent { get; }
    internal Routine? Child;
    internal WaitKind Wait;
    internal int ReadyFrame;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal AsyncOperation? Operation;
    internal Routine? Awaited;

    /// <summary>Stops this routine and any child it is waiting on.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        End();
    }

    internal void End()
    {
        IsRunning = false;
        Wait = WaitKind.None;
        Child?.Stop();
        Owner?.ForgetRoutine(this);
        var waiters = _Waiters;
        _Waiters = null;
        if (waiters is null) return;
        foreach (var w in waiters)
            if (w.IsRunning && w.Awaited == this) Runtime.Require().Routines.Resume(w);
    }

    internal void AddWaiter(Routine r) => (_Waiters ??= new List<Routine>()).Add(r);
}
