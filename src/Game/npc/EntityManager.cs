using System.Numerics;
using Engine;
using Game.Character.CharacterController;

namespace Game.Enemy;

/// <summary>
/// The registry of damageable entities: the living, the killed and the players. It is made on first
/// use and belongs to the current world.
/// </summary>
public sealed class EntityManager
{
    static EntityManager? instance;
    static World? instanceWorld;

    readonly HashSet<HitEntity> living = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<HitEntity> killed = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<HitEntity> players = new(ReferenceEqualityComparer.Instance);

    public static EntityManager Instance
    {
        get
        {
            if (instance == null || !ReferenceEquals(instanceWorld, World.Current))
            {
                instance = new EntityManager();
                instanceWorld = World.Current;
            }
            return instance;
        }
    }

    public delegate void PlayerKill(HitEntity victim);
    public event PlayerKill? PlayerKillEvent;

    public IReadOnlyCollection<HitEntity> Living => living;

    public void Register(HitEntity entity)
    {
        living.Add(entity);
        killed.Remove(entity);
    }

    public void RegisterPlayer(HitEntity entity) => players.Add(entity);

    public bool IsPlayer(HitEntity entity) => players.Contains(entity);

    /// <summary>A registered player, or none.</summary>
    public HitEntity? FirstPlayer
    {
        get
        {
            foreach (var p in players) if (p) return p;
            return null;
        }
    }

    public bool EntityWasKilled(HitEntity entity) => killed.Contains(entity);

    /// <summary>Moves the victim from the living to the killed set; a kill by a player raises the player-kill event.</summary>
    public void OnDeath(HitEntity victim)
    {
        if (victim.LastHitOwner != null && players.Contains(victim.LastHitOwner)) PlayerKillEvent?.Invoke(victim);
        living.Remove(victim);
        killed.Add(victim);
    }

    /// <summary>Alerts the characters within <paramref name="range"/> of <paramref name="position"/> about the disturber.</summary>
    public void OverallAlarm(HitEntity disturber, HitEntity? victim, Vector3 position, float range)
    {
        LastAlarm = (disturber, victim, position, range);
    }

    /// <summary>The last alarm raised; the non-player characters read it when they listen for danger.</summary>
    public (HitEntity disturber, HitEntity? victim, Vector3 position, float range)? LastAlarm { get; private set; }
}
