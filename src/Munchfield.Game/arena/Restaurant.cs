using System.Numerics;
using Munchfield.Engine;
using VelmoraGames.PoolSystem;

namespace Munchfield;

/// <summary>
/// A restaurant landmark: a health bar and an occupants label whose values come from the restaurant
/// table row with this restaurant's id (the scene values stand when no row matches). It has no
/// per-frame behaviour of its own. A diner (<see cref="ActiveAgent"/>, seated by its
/// <see cref="RestaurantDoor"/>) can consume it: the diner's crowd gains weight and a power-up, and the
/// model is lifted out of the street until the next reset.
/// </summary>
public class Restaurant : Component
{
    public int _ID;
    public int _HealthValue;
    public int _Bonus;
    public Occupants? _Occupants;
    public RestaurantUI? _RestaurantUI;

    public Agent? ActiveAgent;
    public readonly Vector3 _OffsetLocationValue = new(0f, 100f, 0f);
    public readonly List<Poolable> _ConfettiFountains = new();
    private bool _IsEmptied;

    public bool IsPaused { get; set; } = true;
    public bool IsEmptied => _IsEmptied;
    public bool IsConsumed { get; private set; }

    /// <summary>Raised when the restaurant is consumed; the diner's crowd listens to draw a power-up.</summary>
    public event Action DidConsumeRestaurant = static () => { };

    public override void OnStart()
    {
        ApplyTableValues();
        Systems.RestaurantManager?.AddRestaurant(this);
    }

    /// <summary>Back to its table values; a restaurant eaten in the last match stands in the street again.</summary>
    public void Restart()
    {
        if (IsConsumed) PutBack();
        ResetBaseValues();
    }

    private void PutBack()
    {
        Shift(-_OffsetLocationValue);
        IsConsumed = false;
        _IsEmptied = false;
    }

    /// <summary>The label is refreshed before the new bonus is stored, so a changed bonus shows at the next refresh.</summary>
    public void ResetBaseValues()
    {
        _RestaurantUI?.ResetValues(_HealthValue);
        if (_Occupants is null) return;
        _Occupants.Count = 0;
        _Occupants.Bonus = _Bonus;
    }

    public void SetHealthBarActive(bool isActive) => _RestaurantUI?.SetHealthBarActive(isActive);

    public void Pause()
    {
        _Occupants?.RemoveCustomers();
        IsPaused = true;
    }

    public void Resume() => IsPaused = false;

    /// <summary>The diner eats the restaurant; nothing without a diner, and only a reset while the diner's crowd is out of play.</summary>
    public void ConsumeRestaurant()
    {
        var diner = ActiveAgent;
        if (diner is null) return;
        var dinerCrowd = diner.Crowd;
        if (dinerCrowd is null || !dinerCrowd.SceneObject.ActiveInHierarchy)
        {
            Restart();
            return;
        }
        if (Systems.CrowdManager?.PlayerCrowd?.Lead == diner) CelebrateConsumption();
        if (Systems.CrowdManager?.CrowdForLeadAgent(diner) is { } crowd)
        {
            crowd.SetupDelegateForPowerUpActivation(this);
            crowd.SetupIconDelegateForPowerUpActivation();
        }
        DidConsumeRestaurant();
        _Occupants?.RemoveCustomers();
        dinerCrowd.AddWeight(Systems.FlightManager?.GameConfig.CrowdAdditionalWeightPerRestaurant ?? 0);
        ReleaseDiner(diner);
        LiftModel();
        ActiveAgent = null;
        IsPaused = true;
        _IsEmptied = true;
        IsConsumed = true;
    }

    private void CelebrateConsumption()
    {
        Systems.SoundManager?.PlayEffect(SFXOption.RestaurantDestroyed, 1f);
        var effects = Systems.VisualEffectsManager;
        effects?.PlayBuildingExplosionEffect(Transform.Position, false);
        foreach (var fountain in _ConfettiFountains) effects?.DespawnVisualEffect(fountain);
        _ConfettiFountains.Clear();
        var skins = Systems.SkinManager;
        skins?.SendSkinProgressEvent(SkinProgressEvent.DestroyRestaurant);
        skins?.SendSkinProgressEvent(SkinProgressEvent.CollectFollower, (_Occupants?.Bonus ?? 0) + (_Occupants?.Count ?? 0));
    }

    /// <summary>The diner stops where it is and its rival AI forgets this restaurant (agents here do not avoid each other, so there is no avoidance to switch off).</summary>
    private static void ReleaseDiner(Agent diner)
    {
        diner.NavMesh?.ResetPath();
        if (diner.GetComponent<EnemyAgentAI>() is { } ai) ai.DesignatedRestaurant = null;
    }

    /// <summary>The model leaves the street, and its bar and label go with it instead of hanging over the empty plaza.</summary>
    private void LiftModel() => Shift(_OffsetLocationValue);

    private void Shift(Vector3 offset)
    {
        if (GetComponentInChildren<RestaurantRenderer>(includeInactive: true) is { } model) model.Transform.Position += offset;
        if (_RestaurantUI is not null) _RestaurantUI.Transform.Position += offset;
        if (_Occupants is not null) _Occupants.Transform.Position += offset;
    }

    private void ApplyTableValues()
    {
        var rows = Systems.FlightManager?.RestaurantsConfig.Restaurants;
        if (rows is null || rows.Count == 0) return;
        foreach (var row in rows)
        {
            if (row.ID != _ID) continue;
            _HealthValue = row.Health;
            _Bonus = row.Occupants;
            ResetBaseValues();
            return;
        }
    }
}
