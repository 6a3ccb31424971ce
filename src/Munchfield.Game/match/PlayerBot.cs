using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Plays the player's lead through the same input path as a person: it decides a heading a few times a
/// second and swipes towards it with one synthetic finger, as long as the turn needs. It heads for the
/// nearest wanderer; how often it looks, how far and how well it aims is its <see cref="BotSkill"/>. An
/// idle bot never touches the screen.
/// </summary>
public class PlayerBot : Component
{
    public const int FingerId = 7;

    private enum Phase { Idle, Down, Moved }

    private sealed record Switch(BotSkill Skill);

    private Agent? _Lead;
    private BotSkillProfile? _Profile;
    private float _Timer;
    private Phase _Phase;
    private Vector2 _From;
    private Vector2 _To;
    private Vector3 _LastPosition;
    private float _StuckTime;

    /// <summary>Turns the bot on for the player's lead of every arena this runtime builds.</summary>
    public static void Enable(Runtime runtime, BotSkill skill = BotSkill.Good) => runtime.SetService(new Switch(skill));

    public static bool IsEnabled(Runtime runtime) => runtime.GetService<Switch>() is not null;

    /// <summary>The skill the bot plays with in this runtime (good when it is off).</summary>
    public static BotSkill SkillOf(Runtime runtime) => runtime.GetService<Switch>()?.Skill ?? BotSkill.Good;

    public BotSkill Skill { get; private set; } = BotSkill.Good;

    /// <summary>Puts a bot on the crowd's lead when the bot is on and the lead has none yet.</summary>
    public static void AttachIfEnabled(PlayerCrowd? crowd)
    {
        if (crowd?.Lead is not { } lead || !IsEnabled(Runtime.Require())) return;
        if (lead.GetComponent<PlayerBot>() is null) lead.SceneObject.AddComponent<PlayerBot>();
    }

    public override void OnCreate()
    {
        _Lead = GetComponent<Agent>();
        Skill = SkillOf(Runtime.Require());
        _Profile = BotSkillProfile.For(Skill);
    }

    public override void OnUpdate()
    {
        var input = Runtime.Require().Input;
        switch (_Phase)
        {
            case Phase.Down:
                input.FeedTouch(FingerId, _To, true);
                _Phase = Phase.Moved;
                return;
            case Phase.Moved:
                input.FeedTouch(FingerId, _To, false);
                _Phase = Phase.Idle;
                return;
        }
        if (_Profile is not { } profile) return;
        _Timer += Time.DeltaTime;
        if (_Timer < profile.DecisionSeconds || _Lead is null) return;
        _Timer = 0f;
        TrackStuck(profile.DecisionSeconds);
        var heading = _StuckTime > 1f ? RandomHeading() : ChooseHeading(profile);
        if (heading == Vector3.Zero) return;
        heading = Miss(heading, profile.AimErrorDegrees);
        PlanSwipe(heading);
        input.FeedTouch(FingerId, _From, true);
        _Phase = Phase.Down;
    }

    private void TrackStuck(float decisionSeconds)
    {
        var p = _Lead!.Transform.Position;
        _StuckTime = Vector3.DistanceSquared(p, _LastPosition) < 0.25f ? _StuckTime + decisionSeconds : 0f;
        _LastPosition = p;
    }

    private Vector3 RandomHeading()
    {
        _StuckTime = 0f;
        var d = Runtime.Require().Random.InsideUnitCircle();
        return new Vector3(d.X, 0f, d.Y);
    }

    /// <summary>Turns the heading by a random angle of up to <paramref name="degrees"/> either way (a rough thumb).</summary>
    private static Vector3 Miss(Vector3 heading, float degrees)
    {
        if (degrees <= 0f) return heading;
        float angle = Runtime.Require().Random.Range(-degrees, degrees) * MathF.PI / 180f;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector3(heading.X * c - heading.Z * s, 0f, heading.X * s + heading.Z * c);
    }

    private Vector3 ChooseHeading(BotSkillProfile profile)
    {
        var p = _Lead!.Transform.Position;
        if (TutorialRival() is { } tutorialRival) return (tutorialRival.Lead!.Transform.Position - p).Flat();
        return NearestWanderer(p, profile.WandererReach) is { } w ? (w - p).Flat() : Vector3.Zero;
    }

    /// <summary>The tutorial's rival while the tutorial's fight runs: wherever it stands, it is the one to beat.</summary>
    private static SwarmCrowd? TutorialRival() =>
        Systems.TutorialManager is { IsRunning: true } && Systems.CrowdManager?.TutorialCrowd is { } rival && rival.SceneObject.ActiveInHierarchy && rival.Lead is not null
            ? rival : null;

    private static Vector3? NearestWanderer(Vector3 p, float reach)
    {
        var agents = Systems.NeutralAgentManager?.Agents;
        if (agents is null) return null;
        Vector3? best = null;
        float bestDistance = reach * reach;
        for (int i = 0; i < agents.Count; i++)
        {
            var at = agents[i].Transform.Position;
            float d = Vector3.DistanceSquared(at, p);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = at;
        }
        return best;
    }

    /// <summary>A swipe from the screen's middle towards the heading, as long as the turn to it needs.</summary>
    private void PlanSwipe(Vector3 heading)
    {
        var config = Systems.FlightManager?.GameConfig;
        float accuracy = config?.ControlsAccuracy ?? 0f;
        float full = PlayerController.FullDirectionMagnitude(config);
        var forward = _Lead!.Transform.Forward.Flat();
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(heading)), -1f, 1f));
        float length = MathF.Max(accuracy + 4f, angle / MathF.PI * full);
        float scale = MathF.Min(Screen.Width / PlayerController.ReferenceWidth, Screen.Height / PlayerController.ReferenceHeight);
        var direction = Vector2.Normalize(new Vector2(heading.X, heading.Z));
        _From = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        _To = _From + direction * length * (scale > 0f ? scale : 1f);
    }
}
