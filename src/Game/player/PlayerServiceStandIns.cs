using System.Numerics;
using Engine;
using Game.Character.Stats;

namespace Game.Character;

// TEMPORARY: the least of the upgrade stats and the weapon controller that the player uses, until those
// subsystems are built. Replace with the real classes (same names and members).

/// <summary>The player's upgrade stats and stamina meter, at their base values.</summary>
[Serializable]
public class StatsManager
{
    public static StatsManager? Instance;
    public int TimeForFullStaminaRegeneration = 60;
    public CharacterStat stamina = new() { Name = "Stamina", Max = 100f, Current = 100f };

    static readonly Dictionary<StatsList, float> baseValues = new()
    {
        [StatsList.Health] = 100f,
        [StatsList.HealthRegeneration] = 0.5f,
        [StatsList.Stamina] = 100f,
        [StatsList.MeleeWeaponDamage] = 1f,
        [StatsList.MeleeWeaponAttackSpeed] = 1f,
        [StatsList.SuperFlySpeedMult] = 1f,
        [StatsList.SuperFlySprintStaminaCost] = 0.4f,
    };

    public void Init()
    {
        Instance ??= this;
        UpdateStats(true);
    }

    public void UpdateStats(bool resetCurrent)
    {
        float s = GetPlayerStat(StatsList.Stamina);
        stamina.Setup(resetCurrent ? s : stamina.Current, s);
        stamina.RegenPerSecond = s / TimeForFullStaminaRegeneration;
    }

    public float GetPlayerStat(StatsList stat) => baseValues.GetValueOrDefault(stat);
}

/// <summary>A weapon's aim offset (x to the right, y up, per unit of look distance).</summary>
public class Weapon : Behaviour
{
    public Vector2 AimOffset;
}

public class RangedWeapon : Weapon
{
    public bool IsRecharging;
}

/// <summary>The character's weapon slots; only the fists exist so far.</summary>
public class WeaponController : Behaviour
{
    public Weapon? CurrentWeapon;
    public float meleeWeaponDamageMultipler = 1f;

    public virtual void Initialization() { }
    public void Hold() { }
    public void Aim() { }
    public void Attack() { }
    public void ActivateFists() { }
    public void HideWeapon() { if (CurrentWeapon != null) CurrentWeapon.gameObject.SetActive(false); }
    public void ShowWeapon() { if (CurrentWeapon != null) CurrentWeapon.gameObject.SetActive(true); }
    public void CheckReloadOnWakeUp() { }
}

/// <summary>The HUD's danger indicator: a warning text shown over the game screen.</summary>
public class DangerIndicator : Behaviour
{
    static Utils.WorldRef<DangerIndicator> instance;

    public static DangerIndicator Instance
    {
        get
        {
            var i = instance.Get();
            if (i != null) return i;
            i = new GameObject("DangerIndicator").AddComponent<DangerIndicator>();
            instance.Set(i);
            return i;
        }
    }

    public string Text { get; private set; } = "";
    public bool Shown { get; private set; }

    public void Activate(string text) { Text = text; Shown = true; }
    public void Deactivate() => Shown = false;
}

public enum VehicleType { None = -1, Car = 0, Any = 1, Motorbike = 2, Bicycle = 3, Tank = 4, Copter = 5, Boat = 6, Plane = 7, Mech = 8 }

/// <summary>A vehicle the player can get into: its kind, speed and whether its door is free.</summary>
public class DrivableVehicle : Behaviour
{
    public VehicleType Type = VehicleType.Car;

    public virtual VehicleType GetVehicleType() => Type;

    public const float MaxSpeedToEnter = 20f;
    public Rigidbody? MainRigidbody;
    public Vector3 DoorOffset = new(-1.2f, 0.8f, 0f);

    public float Speed => MainRigidbody != null ? MainRigidbody.velocity.Length() : 0f;

    public virtual bool IsAbleToEnter() => Speed < MaxSpeedToEnter;

    /// <summary>True when something in <paramref name="blockedLayerMask"/> stands at the door.</summary>
    public bool IsDoorBlockedOffset(LayerMask blockedLayerMask, Transform driver, out Vector3 offset, bool horizontalCheckOnly)
    {
        offset = Vector3.Zero;
        var door = transform.TransformPoint(DoorOffset);
        return Physics.CheckSphere(door, 0.3f, blockedLayerMask, QueryTriggerInteraction.Ignore);
    }
}
