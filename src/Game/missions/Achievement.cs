using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.GlobalComponent.Qwest;
using Game.Vehicle;

// TEMPORARY: the least of an achievement that the event hub delivers to, until the achievements are built.

/// <summary>An achievement of the hub's scene object: it hears the game events until it is done.</summary>
public class Achievement : Behaviour, IEvent
{
    public string achievementName = "";
    public bool IsDone;

    public virtual void Init() { }
    public virtual void SaveAchiev() { }
    public virtual void LoadAchiev() { }
}
