using System.Collections;
using Munchfield.Engine;

namespace VelmoraGames;

/// <summary>Runs library routines that resume over frames; registered in the singleton map.</summary>
public sealed class AsyncOperationSystem : BehaviorBase
{
    /// <summary>Starts the routine here while this object is active; otherwise nothing and null.</summary>
    public Routine? PerformAsync(IEnumerator routine) => SceneObject.ActiveInHierarchy ? StartRoutine(routine) : null;

    public bool PerformAsync(IEnumerator routine, out Routine? handle)
    {
        handle = PerformAsync(routine);
        return handle is not null;
    }
}
