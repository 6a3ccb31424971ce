using Munchfield.Engine;

namespace Munchfield;

/// <summary>Keeps feeding members into its crowd: quickly up to <see cref="StartingCount"/>, then one per cooldown.</summary>
public class Spawner : Component
{
    public int StartingCount = 10;
    public bool IsPaused = true;
    public float SpawnCooldown = 0.5f;
    public BaseCrowd? Crowd;
    private float _SpawnTimer;

    public override void OnCreate() => Crowd = GetComponent<BaseCrowd>();

    public void Restart() => _SpawnTimer = 0f;

    /// <summary>Seconds between spawns for a crowd of <paramref name="members"/>: slower past 100 members.</summary>
    public float Cooldown(int members) => members > 100 ? SpawnCooldown * (members / 50) : SpawnCooldown;

    public override void OnUpdate()
    {
        if (IsPaused || Crowd is null) return;
        int members = Crowd.AllAgents.Count;
        if (members < StartingCount)
        {
            Crowd.CreateNewLeadAgent(false);
            return;
        }
        _SpawnTimer += Time.DeltaTime;
        if (_SpawnTimer < Cooldown(members)) return;
        Crowd.CreateNewLeadAgent(false);
        _SpawnTimer = 0f;
    }
}
