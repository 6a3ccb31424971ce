using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Steers the player's lead with one finger and keeps the main camera above and behind it, farther
/// back the higher the lead's level. The lead
/// never stops on its own: it walks along its heading, and a swipe turns the heading towards the
/// swipe by an angle that grows with the swipe's length (a swipe of
/// <see cref="GameConfig.ControlsFullDirectionMagnitude"/> turns it half a circle). Swipe lengths are
/// measured in pixels of the 1080 x 1920 reference screen, so the feel is the same in any window.
/// The arrow keys and WASD steer too; letting go of them keeps the lead walking straight on.
/// </summary>
public class PlayerController : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    /// <summary>How fast the lead turns towards the wanted heading, in radians per second per unit of speed.</summary>
    public const float TurnRatePerSpeed = 0.9f;
    /// <summary>The keyboard's steering vector is this many times the lead's speed.</summary>
    public const float KeyboardSteeringFactor = 10f;
    /// <summary>
    /// The swipe length for half a circle when the flight gives none above 0 (the remote default, a
    /// missing or bad value): the built-in flight's value, since 0 would allow any turn at once.
    /// </summary>
    public const float DefaultFullDirectionMagnitude = 540f;
    /// <summary>How fast the camera glides to a new level's height, in units a second.</summary>
    public const float PullBackSpeed = 3f;

    public bool IsPaused = true;
    public float StartingZOffset = 15f;
    public float StartingYOffset = 20f;
    public Transform? FollowTarget;
    private float _CurrentZOffset;
    private float _CurrentYOffset;
    private float _OffsetLimit = 40f;
    private Vector2 _StartPosition;
    private Vector3 _MoveDirection;
    private Vector3 _CurrentVelocity;
    private Agent? _ControlledAgent;
    private Camera? _MainCamera;
    private bool _SteeredByKeys;

    public Vector3 MoveDirection => _MoveDirection;
    public Vector3 CurrentVelocity => _CurrentVelocity;

    public override void OnCreate()
    {
        _ControlledAgent = GetComponent<Agent>();
        FollowTarget = Transform;
        _MainCamera = Camera.Main;
    }

    public override void OnStart()
    {
        ResetCameraOffset();
        PlaceCamera();
    }

    public override void OnUpdate()
    {
        if (IsPaused) return;
        if (AnySteeringKeyHeld())
        {
            HandleKeyboardInput();
            _SteeredByKeys = true;
            return;
        }
        if (_SteeredByKeys)
        {
            _SteeredByKeys = false;
            ResetData();
        }
        HandleGestures();
    }

    /// <summary>The camera follows after the lead has moved this frame, so it never lags a step behind.</summary>
    public override void OnLateUpdate() => PlaceCamera();

    private void PlaceCamera()
    {
        if (!_MainCamera.IsAlive()) _MainCamera = Camera.Main;
        if (_MainCamera is not null) _MainCamera.Transform.Position = CameraPosition();
    }

    public void ResetData() => _MoveDirection = Transform.Forward.Flat();

    public void ResetMoveDirection() => _MoveDirection = Vector3.Zero;

    public Vector3 CameraPosition() => (FollowTarget ?? Transform).Position + CameraOffset();

    /// <summary>
    /// Above and behind the lead, pulled back as the lead grows: the camera glides towards the height
    /// its level's scale asks for (<see cref="PulledBackHeight"/>), keeping its angle of view.
    /// </summary>
    public Vector3 CameraOffset()
    {
        float target = PulledBackHeight(LeadScale());
        _CurrentYOffset = MathX.MoveTowards(_CurrentYOffset, target, PullBackSpeed * Time.DeltaTime);
        _CurrentZOffset = StartingYOffset > 0f ? StartingZOffset * _CurrentYOffset / StartingYOffset : StartingZOffset;
        return new Vector3(0f, _CurrentYOffset, -_CurrentZOffset);
    }

    /// <summary>
    /// The camera height for a lead of <paramref name="scale"/>: the starting height at the first level's
    /// scale, the limit at the largest scale of the levelling table, in proportion between.
    /// </summary>
    public float PulledBackHeight(float scale)
    {
        var leveling = Systems.PlayerLevelingManager;
        if (leveling is null || leveling.PlayerStatsDataList.Count == 0) return StartingYOffset;
        float first = leveling.PlayerStatsDataForLevel(1).PlayerScale, top = first;
        var rows = leveling.PlayerStatsDataList;
        for (int i = 0; i < rows.Count; i++) top = MathF.Max(top, rows[i].PlayerScale);
        return MathX.Lerp(StartingYOffset, _OffsetLimit, MathX.InverseLerp(first, top, scale));
    }

    /// <summary>A lead back at the start has the camera close again at once.</summary>
    public void ResetCameraOffset()
    {
        _CurrentYOffset = StartingYOffset;
        _CurrentZOffset = StartingZOffset;
    }

    private float LeadScale() => (_ControlledAgent?.Crowd as SwarmCrowd)?.PlayerStatsData.PlayerScale ?? 1f;

    /// <summary>One finger only: a drag past the accuracy turns the heading and re-anchors the swipe.</summary>
    public void HandleGestures()
    {
        if (Input.TouchCount == 1) HandleTouch(Input.GetTouch(0));
        if (_MoveDirection != Vector3.Zero) Move(_MoveDirection);
    }

    private void HandleTouch(Touch touch)
    {
        if (touch.Phase == TouchPhase.Began)
        {
            _StartPosition = touch.Position;
            return;
        }
        if (touch.Phase != TouchPhase.Moved) return;
        var config = Systems.FlightManager?.GameConfig;
        float distance = Vector2.Distance(_StartPosition, touch.Position) / ReferenceScale();
        if (distance <= (config?.ControlsAccuracy ?? 0f)) return;
        var swipe = touch.Position - _StartPosition;
        float turn = distance / FullDirectionMagnitude(config) * MathF.PI;
        _MoveDirection = MathUtilities.RotateTowards(Transform.Forward.Flat(), new Vector3(swipe.X, 0f, swipe.Y), turn);
        _StartPosition = touch.Position;
    }

    /// <summary>The swipe length in reference pixels that turns the heading half a circle; always above 0.</summary>
    public static float FullDirectionMagnitude(GameConfig? config) =>
        config?.ControlsFullDirectionMagnitude is float magnitude && magnitude > 0f ? magnitude : DefaultFullDirectionMagnitude;

    /// <summary>Screen pixels per reference pixel (the window fitted to the portrait reference screen).</summary>
    private static float ReferenceScale()
    {
        float scale = MathF.Min(Screen.Width / ReferenceWidth, Screen.Height / ReferenceHeight);
        return scale > 0f ? scale : 1f;
    }

    public void HandleKeyboardInput()
    {
        float s = KeyboardSteeringFactor * LeadSpeed();
        float x = (Held(Key.D, Key.Right) ? s : 0f) - (Held(Key.A, Key.Left) ? s : 0f);
        float z = (Held(Key.W, Key.Up) ? s : 0f) - (Held(Key.S, Key.Down) ? s : 0f);
        var steer = new Vector3(x, 0f, z);
        if (steer != Vector3.Zero)
        {
            Move(steer);
            ResetMoveDirection();
        }
        else if (_MoveDirection != Vector3.Zero) Move(_MoveDirection);
    }

    private static bool Held(Key a, Key b) => Input.GetKey(a) || Input.GetKey(b);

    private static bool AnySteeringKeyHeld() =>
        Held(Key.W, Key.Up) || Held(Key.A, Key.Left) || Held(Key.S, Key.Down) || Held(Key.D, Key.Right);

    private float LeadSpeed() => _ControlledAgent?.NavMesh?.Speed ?? 0f;

    /// <summary>Turns the lead towards <paramref name="direction"/> (faster the faster it walks) and drives it at full speed along its facing.</summary>
    public void Move(Vector3 direction)
    {
        float speed = LeadSpeed();
        var forward = Transform.Forward.Flat();
        var turned = MathUtilities.RotateTowards(forward, direction.Flat(), speed * TurnRatePerSpeed * Time.DeltaTime);
        if (turned.LengthSquared() < 1e-12f) return;
        Transform.Rotation = MathX.LookRotation(turned);
        _CurrentVelocity = Vector3.Normalize(turned) * speed;
        if (_ControlledAgent?.NavMesh is { } nav) nav.Velocity = _CurrentVelocity;
    }
}
