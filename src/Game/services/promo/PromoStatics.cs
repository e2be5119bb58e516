namespace Busline.Game.services.promo;

/// <summary>Returns the cross-promotion statics to their start values (tests).</summary>
public static class PromoStatics
{
    public static void ResetAll()
    {
        XMLReader.ResetStatics();
        WebViewController.ResetStatics();
        WebViewPlugin.ResetStatics();
        MenuAdPage.ResetStatics();
        LCMoreGames.ResetStatics();
        SocialBtnsController.ResetStatics();
    }
}
