using Engine;

namespace Game.GlobalComponent;

/// <summary>One kind of help offered for watching an ad; the base offers nothing.</summary>
public class HelpfulAds : Behaviour
{
    public string Message = "";

    public virtual HelpfullAdsType HelpType() => HelpfullAdsType.None;
    public virtual void HelpAccepted() { }
}
