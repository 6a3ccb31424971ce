using Munchfield.Engine;

namespace Munchfield.Engine.Tests.Core;

public class ComponentLookupTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();

    public void Dispose() => _Host.Dispose();

    public interface ITagged { }

    public interface IHeld { }

    private class Held : Component, IHeld, IComparable<object>
    {
        public int CompareTo(object? other) => 0;
    }

    private sealed class HeldMore : Held { }

    private sealed class Other : Component { }

    [Fact]
    public void Lookups_find_a_component_by_its_class_a_base_class_an_inherited_or_variant_interface_and_nothing_else()
    {
        var o = new SceneObject("held");
        var held = o.AddComponent<HeldMore>();

        Assert.Same(held, o.GetComponent<HeldMore>());
        Assert.Same(held, o.GetComponent<Held>());
        Assert.Same(held, o.GetComponent<Component>());
        Assert.Same(held, o.GetComponent<object>());
        Assert.Same(held, o.GetComponent<IHeld>());
        // Comparing with any object compares with strings too.
        Assert.Same(held, o.GetComponent<IComparable<string>>());
        Assert.Null(o.GetComponent<Other>());
        Assert.Null(o.GetComponent<IDisposable>());
        Assert.Null(o.GetComponent<IComparable<int>>());
        Assert.Null(o.GetComponent<Transform>());

        var other = o.AddComponent<Other>();
        Assert.Equal(new Component[] { held, other }, o.GetComponents<Component>());
        Assert.Equal(new IHeld[] { held }, o.GetComponents<IHeld>());
        EngineObject.Destroy(held);
        _Host.RunFrames(1);
        Assert.Null(o.GetComponent<IHeld>());
        Assert.Same(other, o.GetComponent<Component>());
    }

    internal sealed class Tagged<TTag> : Component, ITagged { }

    /// <summary>A kind no lookup asks about before the frame that is counted.</summary>
    public interface IAskedLate { }

    /// <summary>Asks every holder for its components of a few kinds, once, in the frame it is told to.</summary>
    private sealed class Looker : Component
    {
        public List<SceneObject> Holders = new();
        public bool LookNow;
        public int Found;
        private readonly List<ITagged> _Tagged = new(4096);

        public override void OnUpdate()
        {
            if (!LookNow) return;
            LookNow = false;
            foreach (var holder in Holders)
            {
                _Tagged.Clear();
                holder.GetComponents(_Tagged);
                Found += _Tagged.Count;
                if (holder.GetComponent<IDisposable>() is not null || holder.GetComponent<Looker>() is not null ||
                    holder.GetComponent<IAskedLate>() is not null) Found = -1;
            }
        }
    }

    // Hundreds of distinct component types, each met by the lookups for the first time in one frame, as a
    // screen built in the middle of a match meets them.
    private static readonly Type[] ManyTypes = typeof(object).Assembly.GetExportedTypes()
        .Where(t => !t.IsGenericTypeDefinition && !t.IsByRefLike && !t.IsPointer && t != typeof(void) && !(t.IsAbstract && t.IsSealed))
        .Take(400)
        .Select(t => typeof(Tagged<>).MakeGenericType(t))
        .ToArray();

    [Fact]
    public void A_frame_whose_lookups_meet_hundreds_of_new_component_types_and_a_kind_never_asked_makes_no_garbage()
    {
        var looker = new SceneObject("looker").AddComponent<Looker>();
        // Kinds asked about before the types are made, as boot asks before the game scene is built.
        looker.GetComponent<ITagged>();
        looker.GetComponent<IDisposable>();
        for (int i = 0; i < ManyTypes.Length; i += 100)
        {
            var holder = new SceneObject("holder " + i);
            foreach (var type in ManyTypes.Skip(i).Take(100)) holder.AddComponent(type);
            looker.Holders.Add(holder);
        }
        _Host.RunFrames(3);

        looker.LookNow = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _Host.RunFrames(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(ManyTypes.Length, looker.Found);
        Assert.Equal(0, allocated);
    }
}
