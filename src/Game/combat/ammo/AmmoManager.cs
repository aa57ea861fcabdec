using Engine;
using Game.Character.CharacterController;
using Game.Weapons;

/// <summary>The scene's registry of the player's ammunition reserves, one container per type.</summary>
public class AmmoManager : Behaviour
{
    static WorldInstance<AmmoManager> instance;
    readonly List<JointAmmoContainer> ammoContainers = new();
    bool inited;

    public static AmmoManager? Instance
    {
        get
        {
            if (instance.Get() == null) instance.Set(FindObjectOfType<AmmoManager>());
            return instance.Get();
        }
    }

    public IReadOnlyList<JointAmmoContainer> Containers
    {
        get { Initialize(); return ammoContainers; }
    }

    void Initialize()
    {
        if (inited) return;
        inited = true;
        foreach (var c in GetComponentsInChildren<JointAmmoContainer>(true))
        {
            if (ammoContainers.Contains(c)) continue;
            ammoContainers.Add(c);
            c.UpdateAmmo();
        }
    }

    public JointAmmoContainer? GetContainer(AmmoTypes type)
    {
        Initialize();
        for (int i = 0; i < ammoContainers.Count; i++)
            if (ammoContainers[i].GameItemAmmo.AmmoType == type) return ammoContainers[i];
        return null;
    }

    /// <summary>A container for the item's type, holding one pack, unless the type has one.</summary>
    public void CreateContainer(GameItemAmmo item)
    {
        Initialize();
        if (GetContainer(item.AmmoType) != null) return;
        var go = new GameObject(item.AmmoType.ToString());
        go.transform.SetParent(transform, false);
        var c = go.AddComponent<JointAmmoContainer>();
        c.GameItemAmmo = item;
        c.AmmoCount = item.PerStackAmount;
        ammoContainers.Add(c);
    }

    public void AddContainer(GameItemAmmo item)
    {
        Initialize();
        for (int i = 0; i < ammoContainers.Count; i++)
        {
            if (ammoContainers[i].GameItemAmmo.ID != item.ID) continue;
            ammoContainers[i].AmmoCount += item.PerStackAmount;
            return;
        }
        CreateContainer(item);
    }

    /// <summary>
    /// Adds one pack to the container of the type and stores the new count at once, so a pickup is not lost
    /// when the game ends before the next reload.
    /// </summary>
    public void AddAmmo(AmmoTypes type)
    {
        if (type == AmmoTypes.None) return;
        var c = GetContainer(type);
        if (c != null)
        {
            c.AmmoCount += c.GameItemAmmo.PerStackAmount;
            c.SaveAmmo();
        }
        var controller = PlayerManager.Instance?.DefaultWeaponController;
        if (controller?.CurrentWeapon is RangedWeapon r && r.AmmoType == type) controller.UpdateAmmoText(r);
    }

    public void UpdateAmmo(AmmoTypes type) => GetContainer(type)?.UpdateAmmo();
}
