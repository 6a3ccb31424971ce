using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The guided first run: eat a few wanderers, reach level 2, then beat a rival that stands still a
/// little ahead of the player's start. The steps are templates the tutorial manager clones in order.
/// </summary>
internal static class TutorialContent
{
    public const string AbsorbText = "Swipe to steer.\nWalk into people to eat them!";
    public const string LevelUpText = "Collect {0} more to reach level 2!";
    public const string CombatText = "A rival! Run into it and punch it until it is gone.";
    public const int AbsorbCount = 3;

    /// <summary>Where the tutorial's rival waits: a short walk ahead of the player's start.</summary>
    public static readonly Vector3 RivalPosition = PlayerCrowd.StartPosition + new Vector3(0f, 0f, -16f);

    public static TutorialManager Build()
    {
        var o = new SceneObject(nameof(TutorialManager));
        var spot = o.Child("RivalSpot");
        spot.Transform.Position = RivalPosition;
        var manager = o.AddComponent<TutorialManager>();
        SingletonInstance.Mark(manager, keepAcrossScenes: false);
        manager._TutorialStepTemplates.AddRange(Steps(spot.Transform));
        return manager;
    }

    public static List<Template> Steps(Transform rivalSpot) =>
    [
        Step<AbsorbTutorialStep>("Absorb", 0, AbsorbText, s => s.RequiredAbsorptions = AbsorbCount),
        Step<LevelUpTutorialStep>("LevelUp", 1, LevelUpText, null),
        Step<CombatTutorialStep>("Combat", 2, CombatText, s => s._TutorialCrowdPosition = rivalSpot),
    ];

    private static Template Step<T>(string name, int order, string text, Action<T>? setUp) where T : TutorialStepHandler, new() =>
        new("TutorialStep_" + name, () =>
        {
            var o = new SceneObject("TutorialStep_" + name);
            var step = o.AddComponent<T>();
            step.Order = order;
            step.TutorialStepText = text;
            setUp?.Invoke(step);
            return o;
        });
}
