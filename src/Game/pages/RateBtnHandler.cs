/*
 * Keeps a rate button in step with the stored answer: Start reads it once, and RatePage's static
 * event reports an answer given later.
 */
using Busline.Engine.UI;
using Busline.Game.services.ads;
using Busline.Game.state;

namespace Busline.Game.pages;

/// <summary>On any rate button: opens the rate popup, and goes dim for good once the player has answered it.</summary>
public class RateBtnHandler : Behaviour
{
    private UiButton? button;

    /// <summary>
    /// The event is static and would hold this handler after its scene is gone, so OnDisable must
    /// mirror this subscription.
    /// </summary>
    protected override void OnEnable() => RatePage.RateSuccessCallBack += InAppSuccessCallBack;

    protected override void OnDisable() => RatePage.RateSuccessCallBack -= InAppSuccessCallBack;

    protected override void Start()
    {
        button = GetComponent<UiButton>();
        if (button is null) return;
        if (World.Settings.GetString(StoredKeys.IsRated, StoredKeys.False) == StoredKeys.True)
        {
            button.Interactable = false;
            // An already rated button gets no click handler at all.
            return;
        }
        button.Interactable = true;
        button.OnClick.Add(RateClicked);
    }

    private void InAppSuccessCallBack()
    {
        Log.Info("-------------- InAppSuccessCallBack");
        // The button is null before Start has run, or when the object has no UiButton.
        if (button is not null) button.Interactable = false;
    }

    public void RateClicked() => AdManager.instance?.ShowRatePopUp();
}
