using System.Collections;
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Modes;
using Game.Weapons;

namespace Game.Shop;

/// <summary>A weapon laid out on the ammunition counter, with what the shop says of it.</summary>
public sealed class WeaponInSale
{
    public string WeaponName = "";
    public WeaponTypes WeaponArchetype = WeaponTypes.None;
    public GameObject? WeaponObject;
    public GameObject? BulletsObject;
    public float Damage, AttackSpeed;
    public int Price, BulletPrice;
}

/// <summary>
/// The ammunition counter of the preview room: one weapon per ammunition kind in a row behind the counter;
/// choosing an ammunition in the shop pushes its weapon forward and the last one back.
/// </summary>
public sealed class AmmoShop : Behaviour
{
    public readonly List<WeaponInSale> Weapons = new();
    public int PushStrength = -1;
    public float PushSpeed = 0.1f;
    public int currentWeapIndex;
    public CameraMode? cameraMode;
    public GameObject? lastMovableObject;
    CameraMode? oldCameraMode;
    Transform? oldCameraTarget;
    // The ammunition each entry of Weapons stands for.
    readonly List<AmmoTypes> ammoOf = new();

    /// <summary>The entry showing that ammunition's weapon; -1 when none uses it.</summary>
    public int IndexOf(AmmoTypes ammo)
    {
        for (int i = 0; i < Weapons.Count; i++)
            if (i < ammoOf.Count && ammoOf[i] == ammo) return i;
        return -1;
    }

    /// <summary>The shop chose this ammunition: its weapon comes forward, the one shown before goes back.</summary>
    public void Show(GameItemAmmo ammo)
    {
        int i = IndexOf(ammo.AmmoType);
        if (i < 0) return;
        currentWeapIndex = i;
        var next = Weapons[i].WeaponObject;
        if (next == lastMovableObject) return;
        if (lastMovableObject != null) StartCoroutine(MoveWeapon(lastMovableObject, false));
        if (next != null) StartCoroutine(MoveWeapon(next, true));
        lastMovableObject = next;
    }

    public void InitCamera()
    {
        var cam = CameraManager.Instance;
        if (cam == null || currentWeapIndex < 0 || currentWeapIndex >= Weapons.Count) return;
        oldCameraMode = cam.GetCurrentCameraMode();
        oldCameraTarget = cam.CameraTarget;
        cam.SetMode(cameraMode, false);
        cam.SetCameraTarget(Weapons[currentWeapIndex].WeaponObject?.transform);
    }

    public void DeInitCamera()
    {
        var cam = CameraManager.Instance;
        if (cam == null) return;
        cam.SetCameraTarget(oldCameraTarget);
        cam.SetMode(oldCameraMode, false);
    }

    public void DeInitShop()
    {
        if (lastMovableObject != null) StartCoroutine(MoveWeapon(lastMovableObject, false));
        DeInitCamera();
    }

    /// <summary>Slides the object along its local x, out by <see cref="PushStrength"/> or back to 0, a step a frame.</summary>
    public IEnumerator MoveWeapon(GameObject weaponGameObject, bool forward)
    {
        var t = weaponGameObject.transform;
        var p = t.localPosition;
        var goal = new Vector3(forward ? PushStrength : 0f, p.Y, p.Z);
        while (true)
        {
            t.localPosition = MoveTowards(t.localPosition, goal, PushSpeed);
            if (Vector3.Distance(t.localPosition, goal) < 0.1f) yield break;
            yield return WaitForEnd;
        }
    }

    public void MoveWeaponImmediatly(GameObject weaponGameObject, bool forward)
    {
        StopAllCoroutines();
        var t = weaponGameObject.transform;
        var p = t.localPosition;
        t.localPosition = new Vector3(forward ? PushStrength : 0f, p.Y, p.Z);
    }

    static readonly WaitForEndOfFrame WaitForEnd = new();

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step || len == 0f ? to : from + d / len * step;
    }

    /// <summary>
    /// Lays out the counter under <paramref name="rack"/>: for each ammunition of the catalogue, the first
    /// weapon using it, in two columns along the rack's z.
    /// </summary>
    public static AmmoShop Build(Transform rack)
    {
        var shop = rack.gameObject.AddComponent<AmmoShop>();
        var items = ItemsManager.Instance.Items.Values;
        foreach (var item in items)
        {
            if (item is not GameItemAmmo ammo || ammo.AmmoType == AmmoTypes.None || shop.IndexOf(ammo.AmmoType) >= 0) continue;
            GameItemWeapon? weapon = null;
            foreach (var w in items)
                if (w is GameItemWeapon gw && gw.Sample.ammo == ammo.AmmoType) { weapon = gw; break; }
            if (weapon == null) continue;
            var slot = new GameObject("Slot " + weapon.ShopVariables.Name);
            slot.transform.SetParent(rack, false);
            var model = PreviewModels.Weapon(weapon, slot.transform);
            if (model == null) { EngineObject.Destroy(slot); continue; }
            model.transform.localPosition = Vector3.Zero;
            model.transform.localRotation = Quaternion.Identity;
            var s = weapon.Sample;
            shop.Weapons.Add(new WeaponInSale
            {
                WeaponName = weapon.ShopVariables.Name,
                WeaponArchetype = s.type,
                WeaponObject = slot,
                Damage = s.damage,
                AttackSpeed = s.delay > 0f ? 1f / s.delay : 0f,
                Price = weapon.ShopVariables.price,
                BulletPrice = ammo.ShopVariables.price,
            });
            shop.ammoOf.Add(ammo.AmmoType);
        }
        // Two columns of weapons, lying side on, a row above the other.
        const float Row = 0.22f, Column = 1.1f;
        int rows = (shop.Weapons.Count + 1) / 2;
        for (int i = 0; i < shop.Weapons.Count; i++)
            shop.Weapons[i].WeaponObject!.transform.localPosition = new Vector3(0f, (i / 2 - (rows - 1) / 2f) * Row, (i % 2 - 0.5f) * Column);
        shop.currentWeapIndex = shop.Weapons.Count > 0 ? 0 : -1;
        return shop;
    }
}
