/*
 * Fills the shop's info panels from a catalogue item. Each kind's ShowInfo calls the base first
 * for the common texts, then checks the item's concrete type; on a mismatch it logs a warning and
 * returns before writing its own figures. Widgets are optional and a missing one is skipped. Bars
 * on sliders go through Fill, while skins and vehicles build their rows with ShopInfoPanelManager.
 * The weapon panel also keeps the ammunition tab and entry it looked up, which JumpToAmmoBuying
 * uses later.
 */
using System.Globalization;
using Engine;
using Game.Character.Stats;
using Game.Shop;
using Game.Weapons;

namespace Game.UI.Shop;

/// <summary>The info panel of a selected entry: name, description and level requirement; kind panels add their figures.</summary>
public class ShopInfoPanel : Behaviour
{
    public ItemsTypes Type = ItemsTypes.None;
    public Text? ItemName, LvlRequirement, VipRequirement, Description;

    /// <summary>
    /// Overrides rely on this for the common texts. A missing LvlRequirement ends the method early,
    /// so texts that do not depend on it have to be written before that check.
    /// </summary>
    public virtual void ShowInfo(GameItem incItem)
    {
        var v = incItem.ShopVariables;
        if (ItemName != null) ItemName.text = v.Name;
        if (Description != null) Description.text = v.Description;
        if (LvlRequirement == null) return;
        LvlRequirement.text = "Level " + v.playerLvl.ToString(CultureInfo.InvariantCulture);
        // Reaching the level exactly is enough: with 5 required, level 5 gets the satisfied colour
        // and level 4 the other.
        LvlRequirement.color = PlayerInfoManager.Level < v.playerLvl ? ShopInfoPanelManager.ReqNotSatisfiedColor : ShopInfoPanelManager.ReqSatisfiedColor;
    }

    /// <summary>A stat row's value: two decimals, "+" in front above zero.</summary>
    public static string StatValue(float value) =>
        (value > 0f ? "+" : "") + value.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>
    /// A maximum of zero or less would leave the slider no range, so it becomes 1. The range is set
    /// before the value because the clamp reads maxValue back: a maximum of 0 with a value of 5
    /// ends as 1 of 1, a full bar.
    /// </summary>
    internal static void Fill(Slider? slider, float max, float value)
    {
        if (slider == null) return;
        slider.minValue = 0f;
        slider.maxValue = max > 0f ? max : 1f;
        slider.value = Math.Clamp(value, 0f, slider.maxValue);
    }
}

/// <summary>Ammunition: its kind and the count held.</summary>
public sealed class ShopInfoPanelAmmo : ShopInfoPanel
{
    public Text? AmmoTypeText, CurrAmmoAmountText;

    public override void ShowInfo(GameItem incItem)
    {
        base.ShowInfo(incItem);
        if (incItem is not GameItemAmmo ammo)
        {
            Debug.LogWarning("Tried to show ammunition info for an item of another kind.");
            return;
        }
        if (AmmoTypeText != null) AmmoTypeText.text = "AmmoType: " + ammo.AmmoType;
        // The count held comes from ShopManager under the item's ID, as the item itself only
        // describes the ammunition.
        if (CurrAmmoAmountText != null)
            CurrAmmoAmountText.text = "Current amount: " + ShopManager.GetBIValue(ammo.ID, ammo.ShopVariables.gemPrice).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>A power-up: its time left and its cooldown.</summary>
public sealed class ShopInfoPanelPowerUp : ShopInfoPanel
{
    public Slider? RemainingTimeSlider, RemainingCooldownSlider;
    public Text? TimeText;

    public override void ShowInfo(GameItem incItem)
    {
        base.ShowInfo(incItem);
        if (incItem is not GameItemPowerUp p)
        {
            Debug.LogWarning("Tried to show power-up info for an item of another kind.");
            return;
        }
        int owned = ShopManager.GetBIValue(p.ID, p.ShopVariables.gemPrice);
        // The full bar stands for all owned units together: 3 owned at 60 each make 180, so 90
        // remaining fills half. With none owned the maximum is 0, which Fill turns into 1.
        Fill(RemainingTimeSlider, owned * (float)p.Duration, p.RemainingDuration);
        Fill(RemainingCooldownSlider, p.Cooldawn, p.RemainingCooldawn);
        // Fill clamps only the sliders, so the text needs its own floor to keep a negative
        // remainder from being printed.
        if (TimeText != null)
            TimeText.text = "Time: " + Math.Max(0, p.RemainingDuration).ToString(CultureInfo.InvariantCulture) + " s   Cooldown: " +
                Math.Max(0, p.RemainingCooldawn).ToString(CultureInfo.InvariantCulture) + " s";
    }
}

/// <summary>Clothes and accessories: one row per stat bonus.</summary>
public sealed class ShopInfoPanelSkin : ShopInfoPanel
{
    public Transform? m_StatViewHolder;
    public StatIconList m_StatDefenitions = UpgradeScreen.DefaultIcons();

    public override void ShowInfo(GameItem incItem)
    {
        base.ShowInfo(incItem);
        // The old rows go before the type check, so an item of the wrong kind does not leave the
        // previous item's bonuses on show.
        if (m_StatViewHolder != null) ShopInfoPanelManager.DestroyChildrens(m_StatViewHolder);
        if (incItem is not GameItemSkin skin)
        {
            Debug.LogWarning("Tried to show skin info for an item of another kind.");
            return;
        }
        if (m_StatViewHolder == null) return;
        for (int i = 0; i < skin.StatAttributes.Count; i++)
        {
            var stat = skin.StatAttributes[i];
            // A definition without a display name falls back to the stat's enum name, so the row
            // still has a label.
            string name = m_StatDefenitions.GetDefinition(stat.statType).ShowedName ?? stat.statType.ToString();
            ShopInfoPanelManager.Row(m_StatViewHolder, i, name.ToUpperInvariant() + "   " + StatValue(stat.value));
        }
        if (skin.StatAttributes.Count == 0) ShopInfoPanelManager.Row(m_StatViewHolder, 0, "No stat bonus");
    }
}

/// <summary>A weapon: damage and attack speed against the strongest and fastest, defence ignored, damage kind, ammunition.</summary>
public sealed class ShopInfoPanelWeapons : ShopInfoPanel
{
    public Slider? DamageSlider, AttackSpeedSlider;
    public Text? DefenceIgnorenceText, DamageTypeText, AmmoTypeText;
    public GameObject? AmmoTypeContainer;
    /// <summary>
    /// ShowInfo's ammunition lookup sets this and ammoShopItem; JumpToAmmoBuying needs both.
    /// </summary>
    public ShopCategory? ammoCategory;
    public ShopItem? ammoShopItem;

    public override void ShowInfo(GameItem incItem)
    {
        base.ShowInfo(incItem);
        if (incItem is not GameItemWeapon weapon)
        {
            Debug.LogWarning("Tried to show weapon info for an item of another kind.");
            return;
        }
        var (_, ammo, damage, delay) = weapon.Sample;
        var (damageType, ignorence) = weapon.Details;
        // The cap matters when maxDamage is 0: Fill widens the range to 1, where an uncapped 50
        // would show a full bar and the capped 0 shows an empty one.
        Fill(DamageSlider, GameItemWeapon.maxDamage, Math.Min(damage, GameItemWeapon.maxDamage));
        // Delays are inverted into rates so that a faster weapon gets a longer bar. With a
        // shortest delay of 0.1 the maximum is 10, and a delay of 0.5 gives 2, a fifth of the bar.
        // A delay of zero or less gives an empty bar instead of a division by zero.
        Fill(AttackSpeedSlider, GameItemWeapon.minAttackDelay > 0f ? 1f / GameItemWeapon.minAttackDelay : 1f, delay > 0f ? 1f / delay : 0f);
        // The stored value is a fraction: 0.25 is shown as 25%.
        if (DefenceIgnorenceText != null) DefenceIgnorenceText.text = "Defence Ignorence: " + (ignorence * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        if (DamageTypeText != null) DamageTypeText.text = "DamageType: " + damageType;
        AmmoTypeContainer?.SetActive(ammo != AmmoTypes.None);
        // A weapon without ammunition has its container hidden above and needs no shop lookup.
        if (ammo == AmmoTypes.None) return;
        if (AmmoTypeText != null) AmmoTypeText.text = "Ammo: " + ammo;
        ShopManager.GetShopItemByType<GameItemAmmo>(ItemsTypes.PatronContainer, [ammo], out ammoCategory, out ammoShopItem);
    }

    /// <summary>Opens the ammunition tab on this weapon's rounds.</summary>
    public void JumpToAmmoBuying()
    {
        // Does nothing unless ShowInfo has found both the tab and the entry.
        if (ammoCategory == null || ammoShopItem == null) return;
        ShopManager.Screen?.ChangeCategory(ammoCategory);
        ShopManager.Screen?.SelectItem(ammoShopItem);
    }
}

/// <summary>A vehicle: one bar per stat against the best of the catalogue, then its features.</summary>
public sealed class ShopInfoPanelVehicles : ShopInfoPanel
{
    public Transform? statViewHolder;
    public StatIconList statDefinitions = UpgradeScreen.DefaultIcons();

    public override void ShowInfo(GameItem incItem)
    {
        base.ShowInfo(incItem);
        if (statViewHolder != null) ShopInfoPanelManager.DestroyChildrens(statViewHolder);
        if (incItem is not GameItemVehicle vehicle)
        {
            Debug.LogWarning("Tried to show vehicle info for an item of another kind.");
            return;
        }
        if (statViewHolder == null) return;
        // One counter runs through stats and features, so the features follow below: after three
        // stats in rows 0 to 2, the first feature takes row 3.
        int row = 0;
        foreach (var stat in vehicle.StatAttributes)
        {
            // A stat with no catalogue maximum here gets 0, which leaves its bar empty while its
            // number is still printed.
            float max = stat.statType switch
            {
                StatsList.DrivingMaxSpeed => GameItemVehicle.maxSpeed,
                StatsList.CarAcceleration => GameItemVehicle.maxAcceleration,
                StatsList.CarHealth => GameItemVehicle.maxHealth,
                _ => 0f,
            };
            string name = statDefinitions.GetDefinition(stat.statType).ShowedName ?? stat.statType.ToString();
            var line = ShopInfoPanelManager.Row(statViewHolder, row++, name.ToUpperInvariant() + "   " + stat.value.ToString(CultureInfo.InvariantCulture));
            // The bar takes a share of the maximum, so 150 against 200 gives 0.75; the check
            // avoids dividing by zero.
            ShopInfoPanelManager.FillBar(line.transform, max > 0f ? stat.value / max : 0f);
        }
        foreach (var feature in vehicle.AdditionalFeatures) ShopInfoPanelManager.Row(statViewHolder, row++, feature.GetDescription());
    }
}
