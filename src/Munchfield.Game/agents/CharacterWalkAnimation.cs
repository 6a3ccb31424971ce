using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Steps a character's renderer through the walk poses in time with how fast its object moves over
/// the ground, and shows the standing pose when it stops. Swapping a shared model is all it does per
/// frame, so thousands of walkers stay cheap.
/// </summary>
public class CharacterWalkAnimation : Component
{
    /// <summary>Ground covered by one full stride, in world units.</summary>
    public float StrideLength = 1.6f;

    /// <summary>Below this speed (units per second) the character stands.</summary>
    public float StandingSpeed = 0.2f;

    public ShapeRenderer? Renderer;

    /// <summary>The figure's poses; the city's people unless a skin brings its own.</summary>
    public ShapeModel StandingPose = CharacterModels.Standing;
    public IReadOnlyList<ShapeModel> WalkPoses = CharacterModels.Walk;

    /// <summary>The object whose motion drives the stride: the agent the model stands under, or the model itself.</summary>
    public Transform? Mover;

    private Vector3 _LastPosition;
    private float _Phase;
    private bool _HasLastPosition;

    public override void OnCreate()
    {
        Renderer ??= GetComponent<ShapeRenderer>();
        Mover ??= Transform.Parent ?? Transform;
    }

    public override void OnEnable() => _HasLastPosition = false;

    /// <summary>Back to the start of a stride, as a new figure begins.</summary>
    public void Rewind()
    {
        _Phase = 0f;
        _HasLastPosition = false;
    }

    public override void OnUpdate()
    {
        if (Renderer is null || Runtime.Require().IsNeverDrawn) return;
        var position = Mover!.Position;
        float dt = Time.DeltaTime;
        float moved = _HasLastPosition ? Vector2.Distance(new(position.X, position.Z), new(_LastPosition.X, _LastPosition.Z)) : 0f;
        _LastPosition = position;
        _HasLastPosition = true;
        if (dt <= 0f) return;
        if (moved / dt < StandingSpeed)
        {
            SetModel(StandingPose);
            return;
        }
        _Phase = (_Phase + moved / StrideLength) % 1f;
        var walk = WalkPoses;
        SetModel(walk[(int)(_Phase * walk.Count) % walk.Count]);
    }

    private void SetModel(ShapeModel model)
    {
        if (!ReferenceEquals(Renderer!.Model, model)) Renderer.Model = model;
    }
}
