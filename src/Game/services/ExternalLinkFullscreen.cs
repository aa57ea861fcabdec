namespace Game.GlobalComponent;

/// <summary>A house panel that names a web page; its click opens nothing.</summary>
public sealed class ExternalLinkFullscreen : OfflineAdsFullscreen
{
    public string ExternalLink = "";
}
