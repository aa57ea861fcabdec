using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Game.Weapons;

namespace Game.Vehicle;

/// <summary>A vehicle's gun taken from its pool onto a mount point, and given back.</summary>
public static class WeaponMount
{
    /// <summary>The weapon made from the template, seated on the point and owned by the driver; null (back to the pool) when it is no <typeparamref name="T"/>.</summary>
    public static T? Take<T>(Prefab template, Transform point, HitEntity? owner) where T : RangedWeapon
    {
        var go = Pools.Take(template, point.position, point.rotation);
        go.transform.SetParent(point, false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        var w = go.GetComponent<T>();
        if (w == null) { Pools.Return(go); return null; }
        w.Muzzle = point;
        w.SetWeaponOwner(owner);
        w.Init();
        w.SetScatterCalculateFromMuzzle(false);
        return w;
    }

    /// <summary>Unhooks the weapon's events and returns it to its pool.</summary>
    public static void Release(RangedWeapon? w)
    {
        if (w == null) return;
        w.PerformAttackEvent = null;
        w.InflictDamageEvent = null;
        w.DeInit();
        Pools.Return(w.gameObject);
    }
}
