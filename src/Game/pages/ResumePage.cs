/*
 * Offers one way back into a run that ended by time or damage. Open starts a repeating countdown
 * that drains the ring; when it is empty, or on CloseBtn, the page closes and UIManager shows the
 * level fail page. WatchVideo instead leads, once the reward callback comes, to ResumeNow, which
 * restores what ran out and closes the page. LevelFailPage.isTimeUP tells the two causes apart for
 * both the title and the fail reason.
 */
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.services.ads;
using Busline.Game.state;
using Busline.Game.ui;
using Busline.Vehicles;

namespace Busline.Game.pages;

/// <summary>The revive offer: a rewarded video under a draining ring; an empty ring or the close button fails the run.</summary>
public class ResumePage : Behaviour
{
    public static ResumePage? Obj;

    public const float TickSeconds = 0.01f;
    /// <summary>
    /// Taken from 100 on each tick, this empties the ring after about 834 ticks, or roughly 8.3
    /// seconds at TickSeconds apart.
    /// </summary>
    public const float TickAmount = 0.12f;

    public float resumeTimer = 60f;
    public float fillamount = 100f;
    public UiImage? FillImage;
    public UiText? Tittle;

    protected override void Awake() => Obj = this;

    public virtual void Open()
    {
        SceneObject.SetActive(true);
        Time.TimeScale = 1f;
        InvokeRepeating(nameof(StartCountDown), StartCountDown, 0f, TickSeconds);
        // The run counts as paused although time flows at scale 1 for the countdown; the flag also
        // keeps PauseKey from opening the pause page over the offer.
        if (UIManager.Obj is { } ui) ui.isGamePaused = true;
        if (Tittle is not null) Tittle.Text = LevelFailPage.isTimeUP ? "TIME UP !" : "REPAIR VEHICLE NOW !";
        AdManager.instance?.RunActions(AdManager.PageType.PreLF, RunState.Current.Level, 0);
    }

    public void StartCountDown()
    {
        fillamount -= TickAmount;
        if (fillamount > 0)
        {
            // The ring takes a fraction: the first tick gives 100 - 0.12 = 99.88, so 0.9988.
            if (FillImage is not null) FillImage.FillAmount = fillamount / 100f;
            return;
        }
        CancelInvoke(nameof(StartCountDown));
        CloseBtn();
    }

    public void CloseBtn()
    {
        // Close clears isGamePaused and the countdown before the fail page takes over.
        Close();
        UIManager.Obj?.ShowLevelFail(LevelFailPage.isTimeUP ? FailReason.TimeUp : FailReason.Wrecked);
    }

    public virtual void Close()
    {
        // The countdown belongs to the page: it ends when the page closes.
        CancelInvoke(nameof(StartCountDown));
        SceneObject.SetActive(false);
        Time.TimeScale = 1f;
        if (UIManager.Obj is { } ui) ui.isGamePaused = false;
    }

    public void WatchVideo()
    {
        // Without a live AdsManager the click does nothing and the countdown goes on.
        if (AdsManager.instance is not { IsAlive: true } ads) return;
        ads.ShowRewardVideo(() =>
        {
            Time.TimeScale = 1f;
            CancelInvoke(nameof(StartCountDown));
            ResumeNow();
            // Inactive objects are searched too, since the bus may be hidden at this point; the
            // pattern also demands at least one controller before the first is shown.
            if (World.FindObjectOfType<VehicleInputHub>(includeInactive: true) is { Controllers: [var first, ..] }) first.SceneObject.SetActive(true);
        }, "Revival");
    }

    public void ResumeNow()
    {
        // The two causes are checked separately, so a run that is out of both time and health gets
        // both back. At 0 seconds the timer becomes 60, and isTimeUP is cleared so that a later
        // offer for damage is not titled as time up.
        if (UIManager.GameTimer <= 0)
        {
            UIManager.GameTimer = resumeTimer;
            LevelFailPage.isTimeUP = false;
        }
        if (IngameManager.Obj is { } level && level.DamageAmount <= 0)
        {
            level.DamageAmount = 160f;
            // CheckDamag comes after the new amount is set, so it works on 160 and not on the
            // spent value.
            level.CheckDamag(1f);
        }
        if (GameManager.Instance is { } manager) manager.isUseHelp = true;
        Close();
    }

    /// <summary>The revive page, hidden: a video to repair the bus, with the countdown ring round it.</summary>
    public static ResumePage Build(PageSite site)
    {
        var root = Ui.Page(site.Canvas, "ResumePage", Theme.Dim);
        var panel = Ui.Panel(root.Transform, "PopUp", Vector2.Zero, new Vector2(600, 470));
        var title = Ui.Ribbon(panel.Transform, "Header", "REPAIR VEHICLE NOW !", 560, 196, Theme.Primary);
        Ui.Text(panel.Transform, "Message", "Watch a video to continue", 28, new Vector2(0, 118), new Vector2(520, 44), Theme.TextDim);

        // The faint full ring lies under the green one at the same place and size, so the drained
        // part stays visible.
        var back = Ui.Image(panel.Transform, "RingBack", new Vector2(0, -8), new Vector2(190, 190), new Color(255, 255, 255, 40)).GetComponent<UiImage>()!;
        back.FillMethod = UiFillMethod.Radial;
        back.RingThickness = 16;
        var ring = Ui.Image(panel.Transform, "FillImage", new Vector2(0, -8), new Vector2(190, 190), Theme.Green).GetComponent<UiImage>()!;
        ring.FillMethod = UiFillMethod.Radial;
        ring.RingThickness = 16;

        ResumePage page = null!;
        var watch = Ui.Button(panel.Transform, "WatchVideoBtn", "", Icons.Video, new Vector2(0, -8), new Vector2(140, 140), Theme.Blue, () => page.WatchVideo());
        // Half of the 140 side makes the button a circle. The ring's inner width is 190 - 2 × 16 =
        // 158, which leaves 9 clear all round.
        watch.GetComponent<UiImage>()!.CornerRadius = 70;
        watch.Transform.Find("Lip")!.SceneObject.SetActive(false);
        // The icon moves up to make room for the REVIVE text, which is a child of the panel drawn
        // after the button.
        watch.Transform.Find("Icon")!.LocalPosition = new Vector3(0, 16, 0);
        Ui.Text(panel.Transform, "Revive", "REVIVE", 24, new Vector2(0, -42), new Vector2(110, 28), Theme.Text);
        Ui.Button(panel.Transform, "CloseBtn", "NO THANKS", Icons.Close, new Vector2(0, -170), new Vector2(250, 60), Theme.Grey, () => page.CloseBtn());

        page = root.Add(new ResumePage { FillImage = ring, Tittle = title });
        root.SetActive(false);
        return page;
    }
}
