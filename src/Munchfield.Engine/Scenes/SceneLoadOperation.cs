namespace Munchfield.Engine;

/// <summary>
/// An asynchronous scene load. Progress climbs over a few frames to 0.9 and is held there while
/// <see cref="AllowSceneActivation"/> is false; on the next frame after it is allowed the scene is
/// built and activated and the operation completes.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal const float ProgressPerFrame = 0.3f;
    private readonly SceneManager _Manager;
    private readonly SceneManager.SceneDefinition _Definition;
    private readonly LoadSceneMode _Mode;
    private float _Progress;

    internal SceneLoadOperation(SceneManager manager, SceneManager.SceneDefinition definition, LoadSceneMode mode)
    {
        _Manager = manager;
        _Definition = definition;
        _Mode = mode;
    }

    public bool AllowSceneActivation { get; set; } = true;
    public override float Progress => IsDone ? 1f : _Progress;
    public Scene? Scene { get; private set; }

    protected internal override void Poll()
    {
        if (_Progress < 0.9f)
        {
            _Progress = MathF.Min(0.9f, _Progress + ProgressPerFrame);
            return;
        }
        if (!AllowSceneActivation) return;
        Scene = _Manager.Build(_Definition, _Mode);
        Complete();
    }
}

/// <summary>An asynchronous scene unload that finishes on the next frame.</summary>
public sealed class SceneUnloadOperation : AsyncOperation
{
    private readonly SceneManager _Manager;
    private readonly Scene _Scene;

    internal SceneUnloadOperation(SceneManager manager, Scene scene)
    {
        _Manager = manager;
        _Scene = scene;
    }

    protected internal override void Poll()
    {
        _Manager.UnloadNow(_Scene);
        Complete();
    }
}
