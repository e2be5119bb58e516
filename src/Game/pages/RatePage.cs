/*
 * Asks for a star rating and records that the player has answered. Open resets the stars and both
 * answer buttons, StarClick lights stars and reveals one of the buttons, and RateClick or
 * ThankYouClick stores IsRated, raises RateSuccessCallBack and closes. RateBtnHandler listens to
 * that static event to disable its button. Only RateClick can also pay coins.
 */
using Busline.Engine.Rendering;
using Busline.Engine.Tweens;
using Busline.Engine.UI;
using Busline.Game.services.ads;
using Busline.Game.state;
using Busline.Game.ui;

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
        // Awake needs the object active to run, so the page hides itself here and Build does not.
        instance = this;
        SceneObject.SetActive(false);
    }

    public virtual void Open()
    {
        SceneObject.SetActive(true);
        foreach (var star in FillStars) star.SetActive(false);
        ThankYouBtn?.SetActive(false);
        RateBtn?.SetActive(false);
        // A non-empty text from AdManager replaces the one set in Build; otherwise that one stays.
        if (AdManager.instance is { RateDesc.Length: > 0 } ads && Desc is not null) Desc.Text = ads.RateDesc;
        if (PopUp is not null)
        {
            // The resting place is set before the tween, which starts 1000 away on Y and ends at
            // the current position, so a drop cut short earlier cannot shift the popup.
            PopUp.Transform.LocalPosition = Vector3.Zero;
            Tween.MoveFrom(PopUp, Axis.Y, 1000f, 0.4f, ease: Ease.Spring, realTime: true);
        }
    }

    public void StarClick(int StarCount)
    {
        // Both buttons are hidden first because a second pick may change the answer, and they sit
        // on the same spot. A pick of 4 lights indexes 0 to 3 and shows RateBtn; a pick of 3
        // lights 0 to 2 and shows ThankYouBtn.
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
        // Coins are paid only when AdManager sets a positive amount, and its method is given a
        // delay of 2 seconds, so the payment does not depend on this page staying open.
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

    /// <summary>
    /// Statics outlive the scene's objects, so this drops the old page and the event's remaining
    /// subscribers together.
    /// </summary>
    internal static void ResetStatics()
    {
        instance = null;
        RateSuccessCallBack = null;
    }

    /// <summary>The rate page; it hides itself until opened.</summary>
    public static RatePage Build(PageSite site)
    {
        var root = Ui.Page(site.Canvas, "RatePage", Theme.Dim);
        var panel = Ui.Panel(root.Transform, "PopUp", Vector2.Zero, new Vector2(640, 420));
        Ui.Ribbon(panel.Transform, "Header", "RATE US", 600, 168, Theme.Primary);
        var desc = Ui.Text(panel.Transform, "Desc", "How do you like driving the bus?", 30, new Vector2(0, 82), new Vector2(560, 46), Theme.TextDim);

        RatePage page = null!;
        var fill = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            // Each pass needs its own copy: the lambdas would share the loop's i, which is 5 after
            // the loop, and every star would then report 6.
            int count = i + 1;
            var button = Ui.Button(panel.Transform, "RateStar" + count, "", null, new Vector2((i - 2) * 104f, -6), new Vector2(96, 96), Color.Clear, () => page.StarClick(count));
            button.Transform.Find("Lip")!.SceneObject.SetActive(false);
            Ui.Image(button.Transform, "Outline", Vector2.Zero, new Vector2(88, 88), Theme.Gold, picture: Icons.StarOutline);
            fill.Add(Ui.Image(button.Transform, "Fill", Vector2.Zero, new Vector2(88, 88), Theme.Gold, picture: Icons.Star));
        }
        Ui.Text(panel.Transform, "Hint", "Pick your stars", 26, new Vector2(0, -130), new Vector2(240, 40), Theme.TextDim);
        // RATE, THANK YOU and the hint share one position; the buttons come later, so the one
        // StarClick shows covers the hint.
        var rate = Ui.Button(panel.Transform, "RateBtn", "RATE", Icons.Star, new Vector2(0, -130), new Vector2(260, 70), Theme.Green, () => page.RateClick());
        var thanks = Ui.Button(panel.Transform, "ThankYouBtn", "THANK YOU", Icons.Check, new Vector2(0, -130), new Vector2(260, 70), Theme.Blue, () => page.ThankYouClick());

        page = root.Add(new RatePage { PopUp = panel, FillStars = fill, RateBtn = rate.SceneObject, ThankYouBtn = thanks.SceneObject, Desc = desc });
        return page;
    }
}
