/*
 * Looks up the runner anew on each call and passes it the routine; if none is registered or its
 * object is inactive, nothing starts and callers get null or false.
 */
using System.Collections;
using Munchfield.Engine;

namespace VelmoraGames;

/// <summary>Reaches the registered <see cref="AsyncOperationSystem"/>.</summary>
public static class EagerAsyncOperationSystem
{
    public static AsyncOperationSystem? Current => Singleton.GetInstance<AsyncOperationSystem>();

    public static Routine? PerformAsync(IEnumerator routine) => Current?.PerformAsync(routine);

    public static bool PerformAsync(IEnumerator routine, out Routine? handle)
    {
        handle = PerformAsync(routine);
        return handle is not null;
    }
}
