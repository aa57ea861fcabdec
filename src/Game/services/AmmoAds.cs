using Game.Character.CharacterController;

namespace Game.GlobalComponent;

/// <summary>A pack of ammunition for the weapon in the player's hand.</summary>
public sealed class AmmoAds : HelpfulAds
{
    public override HelpfullAdsType HelpType() => HelpfullAdsType.Ammo;

    public override void HelpAccepted() => PlayerManager.Instance?.Player?.AddAmmoForCurrentWeapon();
}
