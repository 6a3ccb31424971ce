using System.Runtime.CompilerServices;

namespace Munchfield.Engine;

/// <summary>
/// Whether a component is a <typeparamref name="T"/>, for the component lookups, from a table per
/// <typeparamref name="T"/> filled at the first ask for each component type. A plain <c>is T</c> in
/// those shared generic lookups goes through the runtime's cast cache, which doubles its table (49 KB at
/// 2,048 pairs) when a pair of types seen for the first time finds its bucket full; which buckets fill
/// depends on where the types sit in memory, so some processes grew it in the middle of a match and
/// others did not. These answers come from the type's own base chain and interfaces, so the lookups
/// add nothing to that cache.
/// </summary>
internal static class ComponentKind<T> where T : class
{
    private const byte Unknown = 0, Yes = 1, No = 2;
    // Shared by every runtime of the process (tests run several at once); grown under the lock, read without it.
    // Room for every component type made so far and as many again, so asks about types made later seldom grow it.
    private static byte[] _Answers = new byte[Room()];
    private static readonly object _Lock = new();

    public static bool Is(Component c)
    {
        int id = c.Traits.Id;
        var answers = Volatile.Read(ref _Answers);
        byte answer = (uint)id < (uint)answers.Length ? answers[id] : Unknown;
        return answer == Unknown ? Learn(c.Traits) : answer == Yes;
    }

    /// <summary>The component as a <typeparamref name="T"/> when it is one, without a checked cast (the check is <see cref="Is"/>).</summary>
    public static T? As(Component c) => Is(c) ? Unsafe.As<T>(c) : null;

    private static bool Learn(ComponentTraits traits)
    {
        bool yes = IsA(traits);
        lock (_Lock)
        {
            var answers = _Answers;
            if (traits.Id >= answers.Length)
            {
                Array.Resize(ref answers, Math.Max(answers.Length * 2, Room()));
                Volatile.Write(ref _Answers, answers);
            }
            answers[traits.Id] = yes ? Yes : No;
        }
        return yes;
    }

    private static int Room() => Math.Max(64, 2 * ComponentTraits.Count);

    private static bool IsA(ComponentTraits traits)
    {
        var target = typeof(T);
        if (target.IsInterface)
            // A generic interface may also be reached by variance, which only the runtime's own check knows.
            return Array.IndexOf(traits.Interfaces, target) >= 0 || (target.IsGenericType && target.IsAssignableFrom(traits.Type));
        for (var t = traits.Type; t is not null; t = t.BaseType)
            if (t == target) return true;
        return false;
    }
}
