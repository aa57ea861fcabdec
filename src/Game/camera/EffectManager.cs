using Engine;
using Game.Character.Utils;

namespace Game.Character;

/// <summary>Keeps the camera effects and steps the playing ones after the camera has been placed for the frame.</summary>
public class EffectManager : Behaviour
{
    static WorldRef<EffectManager> instance;

    /// <summary>The last manager created, or null.</summary>
    public static EffectManager? Instance => instance.Get();

    protected override void Awake() => instance.Set(this);

    /// <summary>The per-frame step, run by the camera manager after the mode and the transition blend.</summary>
    public virtual void PostUpdate() { }
}
