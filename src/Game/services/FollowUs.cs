using Engine;
using Game.Character.Stats;
using Game.Core;

namespace Game.GlobalComponent;

/// <summary>
/// The "follow us" panel: either social button pays <see cref="bonus"/> money once per installation (stored as
/// "SocialBonus", so it is never paid twice, across restarts too). The buttons open no page.
/// </summary>
public sealed class FollowUs : Behaviour
{
    public const string BonusKey = "SocialBonus";
    public const string GrantedText = "Follow us", OfferText = "Follow us to get bonuses 2000";

    public int bonus = 2000;
    public Text? bonusText;

    public static bool BonusUsed
    {
        get => BaseProfile.ResolveValue(BonusKey, false);
        set => BaseProfile.StoreValue(value, BonusKey);
    }

    protected override void Start() => SetText();

    protected override void OnEnable() => SetText();

    public void openVkPage() => Pay();

    public void openFBPage() => Pay();

    void Pay()
    {
        if (!BonusUsed)
        {
            BonusUsed = true;
            if (PlayerInfoManager.Instance is { } info) info.ChangeInfoValue(PlayerInfoType.Money, bonus, false);
            Debug.Log($"FollowUs: social bonus {bonus} paid");
        }
        SetText();
    }

    void SetText()
    {
        if (bonusText != null) bonusText.text = BonusUsed ? GrantedText : OfferText;
    }
}
