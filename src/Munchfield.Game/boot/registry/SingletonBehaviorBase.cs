using Munchfield.Engine;

namespace VelmoraGames;

/// <summary>
/// Base of singleton components that register on their own. <see cref="Current"/> finds the live
/// instance in the loaded scenes or makes one on an object named "[full class name]".
/// </summary>
public abstract class SingletonBehaviorBase<T> : BehaviorBase where T : SingletonBehaviorBase<T>, new()
{
    public static T? CurrentInstance { get; protected set; }
    public static readonly object Lock = new();

    public bool KeepAcrossScenes { get; set; } = true;

    public static T Current
    {
        get
        {
            lock (Lock)
            {
                if (CurrentInstance.IsAlive()) return CurrentInstance!;
                var found = Runtime.Require().Scenes.FindFirst<T>();
                if (found is not null) CurrentInstance = found;
                else new SceneObject(string.Format("[{0}]", typeof(T).FullName)).AddComponent<T>();
                return CurrentInstance!;
            }
        }
    }

    public static void ResetInstance() => CurrentInstance = null;

    public override void OnCreate()
    {
        if (CurrentInstance.IsAlive() && !ReferenceEquals(CurrentInstance, this))
        {
            Destroy(this);
            return;
        }
        CurrentInstance = (T)this;
        // Kept before the hook runs: a hook that throws must not leave the instance behind in its scene.
        if (KeepAcrossScenes) SceneObject.KeepAcrossScenes();
        OnAwake();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(CurrentInstance, this)) CurrentInstance = null;
    }

    /// <summary>Hook for subclasses, run once the component has become the instance.</summary>
    public virtual void OnAwake() { }
}
