namespace Busline.Game.services.ads.network;

/// <summary>Draws the network's ads; the logic runs the same with no presenter attached (headless).</summary>
public interface IAdPresenter
{
    void ShowFullScreen(AdShow show);
    void HideFullScreen(AdShow show);
    void SetBannerVisible(bool visible, string card);
}
