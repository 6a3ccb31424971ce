using System.Runtime.CompilerServices;

namespace Munchfield.Engine;

/// <summary>
/// Whether a component is a <typeparamref name="T"/>, for the component lookups, from the answers each
/// component type keeps (<see cref="ComponentTraits.Kinds"/>), filled at the first ask. A plain
/// <c>is T</c> in those shared generic lookups goes through the runtime's cast cache, which doubles its
/// table (49 KB at 2,048 pairs) when a pair of types seen for the first time finds its bucket full;
/// which buckets fill depends on where the types sit in memory, so some processes grew it in the middle
/// of a match and others did not. These answers come from the type's own base chain and interfaces, so
/// the lookups add nothing to that cache.
/// <para>
/// The room is the type's, made with its traits, and a kind is only a number: the first ask about a
/// kind (the first building in the way of the camera, a half-time screen the finger meets) or about a
/// type made after the kind was first asked about makes no garbage.
/// </para>
/// </summary>
internal static class ComponentKind<T> where T : class
{
    private const byte Unknown = 0, Yes = 1, No = 2;
    // This kind's place in every type's answers. Shared by every runtime of the process (tests run several
    // at once): an answer never changes, so a byte written twice by two threads is written the same.
    private static readonly int Place = ComponentKinds.Number();

    public static bool Is(Component c)
    {
        var traits = c.Traits;
        var answers = traits.Kinds;
        int place = Place;
        // More kinds than the room: answered from the type afresh, still without the cast cache.
        if ((uint)place >= (uint)answers.Length) return IsA(traits);
        byte answer = answers[place];
        if (answer == Unknown) answers[place] = answer = IsA(traits) ? Yes : No;
        return answer == Yes;
    }

    /// <summary>The component as a <typeparamref name="T"/> when it is one, without a checked cast (the check is <see cref="Is"/>).</summary>
    public static T? As(Component c) => Is(c) ? Unsafe.As<T>(c) : null;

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

/// <summary>Numbers the kinds the component lookups are asked about, from 0, in the order of their first ask.</summary>
internal static class ComponentKinds
{
    /// <summary>Places in every component type's answers: the game asks about some fifty kinds.</summary>
    public const int Room = 256;

    private static int _Next;

    public static int Number() => Interlocked.Increment(ref _Next) - 1;
}
