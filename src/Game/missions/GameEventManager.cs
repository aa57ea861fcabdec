using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;

namespace Game.GlobalComponent.Qwest;

/// <summary>The game events that quests and achievements listen to; here the ones the characters raise.</summary>
public interface IEvent
{
    void NpcKilledEvent(Vector3 position, Faction npcFaction, HitEntity victim, HitEntity? killer);
    void GetLevelEvent(int level);
}

/// <summary>The missions' event hub: every raiser calls its <see cref="Event"/>.</summary>
public class GameEventManager : Behaviour
{
    static WorldInstance<GameEventManager> instance;

    /// <summary>The hub of the scene; throws "GameEventManager is not initialized" when none was created.</summary>
    public static GameEventManager Instance => instance.OrThrow();

    /// <summary>Whether the scene has a hub (events raised without one are dropped by their raisers).</summary>
    public static bool InstanceExists => instance.IsSet;

    public readonly GameEvent Event = new();

    protected override void Awake() => instance.SetIfEmpty(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    public sealed class GameEvent : IEvent
    {
        public delegate void NpcKilledAction(Vector3 position, Faction npcFaction, HitEntity victim, HitEntity? killer);

        public event NpcKilledAction? NpcKilled;

        public void NpcKilledEvent(Vector3 position, Faction npcFaction, HitEntity victim, HitEntity? killer) =>
            NpcKilled?.Invoke(position, npcFaction, victim, killer);

        /// <summary>Raised with the new level at every level-up.</summary>
        public event Action<int>? LevelReached;

        public void GetLevelEvent(int level) => LevelReached?.Invoke(level);
    }
}
