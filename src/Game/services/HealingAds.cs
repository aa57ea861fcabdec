using Game.Character.CharacterController;
using Game.UI;

namespace Game.GlobalComponent;

/// <summary>Adds a share of the player's maximum health (a player below 0 is first set to 1).</summary>
public sealed class HealingAds : HelpfulAds
{
    public float HealProcent = 0.25f;

    public override HelpfullAdsType HelpType() => HelpfullAdsType.Heal;

    public override void HelpAccepted()
    {
        var player = PlayerManager.Instance?.Player;
        if (player == null) return;
        if (player.Health.Current < 0f) player.Health.Set(1f);
        player.AddHealth(HealProcent * player.Health.Max);
        if (InGameLogManager.InstanceExists) InGameLogManager.Instance.RegisterNewMessage(MessageType.HealthPack, (int)(HealProcent * 100f) + "% ");
    }
}
