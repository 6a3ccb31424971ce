using Munchfield.Engine;

namespace VelmoraGames;

/// <summary>
/// Marker placed beside a manager: registers it in the singleton map when created and unregisters its
/// class when destroyed. A marker that cannot register removes itself.
/// </summary>
public sealed class SingletonInstance : BehaviorBase
{
    private bool _IsRegistered;

    public bool CustomInstanceName { get; set; }
    public string InstanceName { get; set; } = "";
    public Component? TargetInstance { get; set; }
    public bool KeepAcrossScenes { get; set; } = true;

    public bool IsRegistered => _IsRegistered;

    public override void OnCreate()
    {
        _IsRegistered = SingletonMap.Register(this);
        if (!_IsRegistered)
        {
            Destroy(this);
            return;
        }
        if (KeepAcrossScenes) SceneObject.KeepAcrossScenes();
    }

    public override void OnDestroy()
    {
        if (_IsRegistered) SingletonMap.Unregister(this);
    }

    /// <summary>Adds a marker for <paramref name="target"/> on the target's own object.</summary>
    public static SingletonInstance Mark(Component target, string? instanceName = null, bool keepAcrossScenes = true)
    {
        var marker = new SingletonInstance
        {
            TargetInstance = target,
            CustomInstanceName = instanceName is not null,
            InstanceName = instanceName ?? "",
            KeepAcrossScenes = keepAcrossScenes,
        };
        return target.SceneObject.Attach(marker);
    }
}
