using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// A restaurant's door. While the flight's "RestaurantDining" switch is on, a lead that stays within
/// <see cref="DoorRadius"/> of the door for <see cref="GameConfig.RestaurantDinerSeconds"/> becomes the
/// restaurant's diner and eats it (<see cref="Restaurant.ConsumeRestaurant"/>), which grants its crowd a
/// power-up. The first lead to arrive holds the door: the wait runs while it stays, stands still while
/// a lead of another crowd is at the door too, and starts over when it leaves. A ring over the door
/// fills with the wait and the restaurant's bar empties with it. With the switch off the door does
/// nothing and the restaurant is the plain landmark it always was.
/// </summary>
public class RestaurantDoor : Component
{
    public const float DoorRadius = 5f;

    public Restaurant? Restaurant;
    /// <summary>The door's place relative to the restaurant.</summary>
    public Vector3 DoorOffset;
    public SceneObject? RingObject;
    public Image? RingFill;

    private Agent? _Candidate;
    private float _Waited;
    private CrowdManager? _Crowds;

    /// <summary>The lead holding the door, if any.</summary>
    public Agent? Candidate => _Candidate;

    public float Waited => _Waited;

    public Vector3 DoorPosition => Transform.Position + DoorOffset;

    private CrowdManager? Crowds => _Crowds.IsAlive() ? _Crowds : _Crowds = Systems.CrowdManager;

    public override void OnStart() => ShowRing(false);

    public override void OnUpdate()
    {
        if (!IsOpen())
        {
            Clear();
            return;
        }
        var (holderHere, firstHere, count) = LeadsAtDoor();
        if (!holderHere) StartOver(firstHere);
        if (_Candidate is null) return;
        if (count == 1) _Waited += Time.DeltaTime;
        float seconds = Systems.FlightManager?.GameConfig.RestaurantDinerSeconds ?? 0f;
        if (_Waited >= seconds)
        {
            Dine();
            return;
        }
        ShowProgress(_Waited / seconds);
    }

    private bool IsOpen() =>
        Restaurant is { IsPaused: false, IsConsumed: false } &&
        Systems.FlightManager?.FeatureConfig.IsRestaurantDiningEnabled == true;

    /// <summary>Whether the holder is still at the door, the first lead there, and how many leads are there.</summary>
    private (bool HolderHere, Agent? First, int Count) LeadsAtDoor()
    {
        var crowds = Crowds?.ActiveCrowds;
        if (crowds is null) return (false, null, 0);
        var door = DoorPosition;
        bool holderHere = false;
        Agent? first = null;
        int count = 0;
        for (int i = 0; i < crowds.Count; i++)
        {
            var lead = crowds[i].Lead;
            if (lead is null || !lead.SceneObject.ActiveInHierarchy) continue;
            var offset = (lead.Transform.Position - door).Flat();
            if (offset.LengthSquared() > DoorRadius * DoorRadius) continue;
            count++;
            first ??= lead;
            if (lead == _Candidate) holderHere = true;
        }
        return (holderHere, first, count);
    }

    private void StartOver(Agent? candidate)
    {
        Clear();
        _Candidate = candidate;
    }

    private void Dine()
    {
        var restaurant = Restaurant!;
        restaurant.ActiveAgent = _Candidate;
        Clear();
        restaurant.ConsumeRestaurant();
    }

    private void ShowProgress(float fraction)
    {
        ShowRing(true);
        if (RingFill is not null) RingFill.FillAmount = fraction;
        Restaurant?._RestaurantUI?.ShowRemaining(1f - fraction);
    }

    private void Clear()
    {
        bool wasShowing = _Candidate is not null;
        _Candidate = null;
        _Waited = 0f;
        ShowRing(false);
        if (wasShowing) Restaurant?._RestaurantUI?.ShowRemaining(1f);
    }

    private void ShowRing(bool visible)
    {
        if (RingObject is not null && RingObject.ActiveSelf != visible) RingObject.SetActive(visible);
    }
}
