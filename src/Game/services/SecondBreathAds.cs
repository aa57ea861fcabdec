using Game.Character.CharacterController;

namespace Game.GlobalComponent;

/// <summary>Raises the player's stamina by a share of its maximum.</summary>
public sealed class SecondBreathAds : HelpfulAds
{
    public float RecoveryProcent = 0.5f;

    public override HelpfullAdsType HelpType() => HelpfullAdsType.Stamina;

    public override void HelpAccepted()
    {
        var stamina = PlayerManager.Instance?.Player?.stats.stamina;
        stamina?.SetAmount(RecoveryProcent * stamina.Max);
    }
}
