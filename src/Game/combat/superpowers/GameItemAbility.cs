namespace Game.Shop;

/// <summary>
/// A superpower item: active powers go into the three button slots, passive ones into the five passive
/// slots. Enabling switches the power on for the player.
/// </summary>
public class GameItemAbility
{
    public int ID;
    public string Name = "";
    public bool IsActive;
    public int[] RelatedSkins = [];
    public bool Enabled { get; private set; }
    public Action? OnEnable;
    public Action? OnDisable;

    public virtual void Enable()
    {
        Enabled = true;
        OnEnable?.Invoke();
    }

    public virtual void Disable()
    {
        Enabled = false;
        OnDisable?.Invoke();
    }
}
