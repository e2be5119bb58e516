using Busline.Engine.Tweens;
using Busline.Engine.UI;
using Busline.Game.services.ads;
using Busline.Game.state;

namespace Busline.Game.pages;

/// <summary>The rate popup: pick stars, then "Rate" (4–5) or "Thank you" (1–3); either answer marks "IsRated".</summary>
public class RatePage : Behaviour
{
    public delegate void RateSuccessCheck();

    public static RatePage? instance;

    public static event RateSuccessCheck? RateSuccessCallBack;

    public SceneObject? PopUp;
    public List<SceneObject> FillStars = new();
    public SceneObject? RateBtn;
    public SceneObject? ThankYouBtn;
    public UiText? Desc;

    protected override void Awake()
    {
        instance = this;
        SceneObject.SetActive(false);
    }

    public virtual void Open()
    {
        SceneObject.SetActive(true);
        foreach (var star in FillStars) star.SetActive(false);
        ThankYouBtn?.SetActive(false);
        RateBtn?.SetActive(false);
        if (AdManager.instance is { RateDesc.Length: > 0 } ads && Desc is not null) Desc.Text = ads.RateDesc;
        if (PopUp is not null)
        {
            PopUp.Transform.LocalPosition = Vector3.Zero;
            Tween.MoveFrom(PopUp, Axis.Y, 1000f, 0.4f, ease: Ease.Spring, realTime: true);
        }
    }

    public void StarClick(int StarCount)
    {
        RateBtn?.SetActive(false);
        ThankYouBtn?.SetActive(false);
        for (int i = 0; i < FillStars.Count; i++)
            if (i < StarCount) FillStars[i].SetActive(true);
        if (StarCount >= 4) RateBtn?.SetActive(true);
        else ThankYouBtn?.SetActive(true);
    }

    public void RateClick()
    {
        World.Settings.SetString(StoredKeys.IsRated, StoredKeys.True);
        if (AdManager.instance is { RateCoins: > 0 } ads) ads.AddCoinsWithDelay(2f, ads.RateCoins, AdManager.RewardDescType.Rating);
        RateSuccessCallBack?.Invoke();
        Close();
    }

    public void ThankYouClick()
    {
        World.Settings.SetString(StoredKeys.IsRated, StoredKeys.True);
        RateSuccessCallBack?.Invoke();
        Close();
    }

    public virtual void Close() => SceneObject.SetActive(false);

    internal static void ResetStatics()
    {
        instance = null;
        RateSuccessCallBack = null;
    }
}
