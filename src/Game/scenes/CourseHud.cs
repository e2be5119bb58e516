/*
 * Builds the driving HUD once and then refreshes a few of its parts each frame. Build creates the
 * canvas, hides the pieces that appear later and returns the references in Parts; it does not
 * create the CourseHud behaviour, so the code that adds it must also fill in its two text fields.
 * Update then polls IngameManager and UIManager rather than being told of changes. Button actions
 * look their target up at the moment of the click, so the canvas can be built before those objects
 * exist, and a click without one does nothing.
 */
using System.Globalization;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.level;
using Busline.Game.ui;
using Busline.Vehicles;

namespace Busline.Game.scenes;

/// <summary>
/// The driving HUD. <see cref="Build"/> lays it out; the behaviour keeps up the parts no game behaviour writes: the
/// speed readout, the countdown number and the meter's colour.
/// </summary>
public sealed class CourseHud : Behaviour
{
    /// <summary>
    /// Both texts are assigned from outside, and Update skips the readout whose field is still
    /// null.
    /// </summary>
    public UiText? Speed;
    public UiText? CountDownText;

    /// <summary>
    /// Game time at which the countdown panel was first seen active; -1 means it is not showing.
    /// </summary>
    [NotCopied] private float countDownShownAt = -1f;

    protected override void Update()
    {
        var manager = IngameManager.Obj;
        if (manager is null) return;
        var controller = manager._player?.SceneObject.GetComponent<VehicleController>();
        // The absolute value keeps the readout positive in reverse: -12.6 km/h shows as 13.
        if (Speed is not null && controller is not null)
            Speed.Text = ((int)MathF.Round(MathF.Abs(controller.SpeedKmh))).ToString(CultureInfo.InvariantCulture);

        // Before the clock first runs (the start offer freezes it) show the time the level gives, not 00:00.
        var ui = UIManager.Obj;
        // Fills in the placeholder only. Once a real time is written the text is no longer
        // "00:00", so this stops matching and leaves the label to the running clock. The GameTimer
        // test keeps a level without time left at 00:00.
        if (ui?.GameplayTimer is { } timer && ui.min == 0 && ui.sec == 0 && UIManager.GameTimer > 0f && timer.Text == "00:00")
        {
            // Rounds up so that a started second counts in full: 89.2 becomes 90 and shows as
            // 01:30.
            int c = (int)MathF.Ceiling(UIManager.GameTimer);
            timer.Text = (c / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (c % 60).ToString("00", CultureInfo.InvariantCulture);
        }

        var countDown = manager.CountDown;
        if (countDown is not null && countDown.ActiveSelf)
        {
            // The panel is switched on elsewhere, so its start is taken from the first frame it is
            // seen active. The reset in the else branch lets a later countdown start from the full
            // number again.
            if (countDownShownAt < 0f) countDownShownAt = (float)Time.TimeSeconds;
            float left = IngameManager.CountDownSeconds - ((float)Time.TimeSeconds - countDownShownAt);
            // Rounding up shows each number for a whole second: with 3.8 s left it reads 4. The
            // lower bound of 1 keeps 0 and negative numbers off the screen if the panel stays
            // active past the end.
            if (CountDownText is not null) CountDownText.Text = Math.Max(1, (int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
        }
        else countDownShownAt = -1f;

        if (manager.DamageBar is { } bar)
        {
            float f = bar.FillAmount;
            // The fill amount is only read here; other code moves it. The comparisons are strict,
            // so exactly 0.5 is already amber and exactly 0.25 already red.
            bar.Color = f > 0.5f ? new Color(80, 210, 90) : f > 0.25f ? new Color(240, 180, 40) : new Color(230, 60, 50);
        }
    }

    /// <summary>The HUD pieces the page controller, the level manager and the camera switch are handed.</summary>
    internal sealed class Parts
    {
        /// <summary>
        /// The required members make the compiler reject a new Parts that leaves one out, so a
        /// piece added here must also be set at the end of Build.
        /// </summary>
        public required SceneObject Root;
        public required UiText Timer, Speed, NitroNumber, CountDownText, ViewCaption;
        public required UiImage DamageBar, NitroRing, Steer;
        public required SceneObject CountDown, Help, PauseBtn, BackBtn, ShieldPopup, BoosterBtn, BoosterEffect;
        public required Picture SteerPicture, ArrowPicture;
    }

    /// <summary>The HUD canvas: timer, damage meter, speed, pause/back/steer/camera buttons, booster, route map, race countdown, help and the nitro-shield offer.</summary>
    internal static Parts Build(World world)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.Add(new Canvas { SortOrder = 5 });
        var c = canvas.Transform;
        // Used as the pivot of the edge-anchored boxes, so their positions give the box's centre.
        // The timer box, 64 high and centred 44 below the top edge, therefore leaves a margin of
        // 12.
        var mid = new Vector2(0.5f, 0.5f);

        // Top centre: the timer box.
        var timerBox = Ui.Box(c, "TimerBox", new Vector2(0.5f, 1f), mid, new Vector2(0, -44), new Vector2(200, 64));
        Ui.Paint(timerBox, Theme.Hud, 10f, raycast: true);
        Ui.Text(timerBox.Transform, "TimerCaption", "TIME", 14, new Vector2(0, 20), new Vector2(180, 18), Theme.Primary);
        // Update compares against this exact "00:00" to tell that no time was written yet; change
        // both together.
        var timer = Ui.Text(timerBox.Transform, "GameplayTimer", "00:00", 38, new Vector2(0, -6), new Vector2(190, 44));

        // Top left: the damage meter.
        var meter = Ui.Box(c, "DamageMeter", new Vector2(0f, 1f), mid, new Vector2(170, -44), new Vector2(300, 64));
        Ui.Paint(meter, Theme.Hud, 10f, raycast: true);
        Ui.Text(meter.Transform, "DamageCaption", "BUS HEALTH", 14, new Vector2(0, 18), new Vector2(280, 18), Theme.Primary);
        var damageBack = Ui.Box(meter.Transform, "DamageBack", new Vector2(0, -8), new Vector2(270, 22));
        Ui.Paint(damageBack, new Color(60, 20, 20), 6f, raycast: true);
        // Same position and size as DamageBack, so the dark red shows wherever the fill has
        // drained away.
        var bar = Ui.Box(meter.Transform, "DamageBar", new Vector2(0, -8), new Vector2(270, 22));
        // The image is added directly because the caller needs it in Parts to drive FillAmount. It
        // starts full, in the same green Update gives a bar above one half.
        var damage = bar.Add(new UiImage { Color = new Color(80, 210, 90), CornerRadius = 6f, FillMethod = UiFillMethod.Horizontal, FillAmount = 1f });

        // Bottom centre: speed.
        var speedBox = Ui.Box(c, "SpeedBox", new Vector2(0.5f, 0f), mid, new Vector2(0, 56), new Vector2(190, 84));
        Ui.Paint(speedBox, Theme.Hud, 10f, raycast: true);
        var speed = Ui.Text(speedBox.Transform, "Speed", "0", 44, new Vector2(0, 8), new Vector2(180, 50));
        Ui.Text(speedBox.Transform, "SpeedUnit", "km/h", 16, new Vector2(0, -26), new Vector2(180, 20), Theme.Primary);

        // Top right: pause (career) and back (race), the control-style button below them.
        var pause = Ui.Box(c, "PauseBtn", new Vector2(1f, 1f), mid, new Vector2(-50, -44), new Vector2(64, 64));
        Ui.Paint(pause, Theme.Hud, 10f, raycast: true);
        Ui.Text(pause.Transform, "PauseIcon", "II", 30, Vector2.Zero, new Vector2(60, 60));
        Ui.Clickable(pause, () => UIManager.Obj?.ShowPausePage());
        // Takes exactly the same spot as PauseBtn. Build leaves both active and hands both out, so
        // the choice between them falls to the holder of Parts.
        var back = Ui.Box(c, "BackBtn", new Vector2(1f, 1f), mid, new Vector2(-50, -44), new Vector2(64, 64));
        Ui.Paint(back, Theme.Hud, 10f, raycast: true);
        Ui.Text(back.Transform, "BackIcon", "<", 34, Vector2.Zero, new Vector2(60, 60));
        Ui.Clickable(back, () => UIManager.Obj?.ShowQuitPage());
        // Both pictures are drawn once here and returned in Parts, so the button can change its
        // look by swapping Picture alone.
        var steerPicture = Icon("steering wheel", new Color(230, 230, 230), ring: true);
        var arrowPicture = Icon("arrows", new Color(230, 230, 230), ring: false);
        // The right-hand column steps down by 76 (-44, -120, -196); with buttons 64 high that
        // leaves gaps of 12.
        var steerBtn = Ui.Box(c, "SteerBtn", new Vector2(1f, 1f), mid, new Vector2(-50, -120), new Vector2(64, 64));
        // This button gets no Ui.Paint face, because the picture brings its own dark background
        // from Icon.
        var steer = steerBtn.Add(new UiImage { Picture = arrowPicture, Color = Color.White, CornerRadius = 10f });
        Ui.Clickable(steerBtn, () => UIManager.Obj?.ChangeSteer());
        var viewBtn = Ui.Box(c, "CameraBtn", new Vector2(1f, 1f), mid, new Vector2(-50, -196), new Vector2(64, 64));
        Ui.Paint(viewBtn, Theme.Hud, 10f, raycast: true);
        var viewCaption = Ui.Text(viewBtn.Transform, "CameraCaption", "CHASE", 13, new Vector2(0, -18), new Vector2(60, 18), Theme.Primary);
        Ui.Text(viewBtn.Transform, "CameraIcon", "CAM", 20, new Vector2(0, 6), new Vector2(60, 30));
        Ui.Clickable(viewBtn, () => CameraViewSwitch.Obj?.Cycle());

        // The booster button (shown once a shield was earned) and the on-screen shield glow.
        var booster = Ui.Box(c, "BoosterBtn", new Vector2(1f, 0.5f), mid, new Vector2(-70, 40), new Vector2(110, 110));
        // Radius 55 is half of 110, which makes the button a circle.
        Ui.Paint(booster, new Color(30, 150, 230, 230), 55f, raycast: true);
        booster.SetActive(false);
        Ui.Text(booster.Transform, "BoosterLabel", "NITRO", 20, Vector2.Zero, new Vector2(100, 30));
        Ui.Clickable(booster, () => IngameManager.Obj?.ActivatedShield());
        var effect = Ui.Box(c, "BoosterEffect", Vector2.Zero, new Vector2(1280, 720));
        effect.SetActive(false);
        // Replaces the fixed 1280 by 720 rect, so the glow fills the canvas at other sizes too.
        effect.GetComponent<UiRect>()!.Stretch();
        effect.Add(new UiImage { Color = new Color(60, 190, 255, 50) });
        // The glow covers the whole canvas; as a raycast target it could take clicks meant for the
        // buttons under it.
        effect.GetComponent<UiImage>()!.RaycastTarget = false;

        // Race progress: the route-map bar with its two markers.
        var map = Ui.Box(c, "RouteMapBar", new Vector2(0.5f, 1f), mid, new Vector2(0, -40), new Vector2(520, 44));
        Ui.Paint(map, Theme.Hud, 10f, raycast: true);
        // The track is 460 wide and centred, so its ends lie at x = -230 and 230. The start and
        // finish marks and both vehicle markers use those same numbers; change the width and the
        // marks go out of line.
        var track = Ui.Box(map.Transform, "BarTrack", Vector2.Zero, new Vector2(460, 8));
        Ui.Paint(track, new Color(200, 200, 200), 4f, raycast: true);
        var barStart = Ui.Box(map.Transform, "Bar_Start", new Vector2(-230, 0), new Vector2(6, 26));
        Ui.Paint(barStart, new Color(240, 240, 240), 2f, raycast: true);
        var barFinish = Ui.Box(map.Transform, "Bar_Finish", new Vector2(230, 0), new Vector2(6, 26));
        Ui.Paint(barFinish, new Color(20, 20, 20), 2f, raycast: true);
        var aiMark = Ui.Box(map.Transform, "AI_Car_Map_1", new Vector2(-230, 0), new Vector2(22, 22));
        Ui.Paint(aiMark, new Color(220, 50, 50), 11f, raycast: true);
        var playerMark = Ui.Box(map.Transform, "Player_Car_Map", new Vector2(-230, 0), new Vector2(22, 22));
        Ui.Paint(playerMark, Theme.Primary, 11f, raycast: true);
        Ui.Text(map.Transform, "MapFinishFlag", "FINISH", 12, new Vector2(230, 20), new Vector2(80, 14));
        // RouteMap receives the marker objects themselves, so they have to exist before this line.
        map.Add(new RouteMap { Bar_Start = barStart, Bar_Finish = barFinish, Bar_AI_car_1 = aiMark, Bar_Player_Car = playerMark });

        // The race countdown.
        var countDown = Ui.Box(c, "CountDown", new Vector2(0, 80), new Vector2(420, 160));
        Ui.Paint(countDown, Theme.Hud, 20f, raycast: true);
        // Update watches this object's active flag to time the number, so hiding and showing it
        // restarts the count. The "5" below is overwritten on the first Update that sees the panel
        // active, once CountDownText is assigned.
        countDown.SetActive(false);
        Ui.Text(countDown.Transform, "CountDownTitle", "GET READY", 26, new Vector2(0, 46), new Vector2(400, 30), Theme.Primary);
        var countText = Ui.Text(countDown.Transform, "CountDownNumber", "5", 80, new Vector2(0, -14), new Vector2(400, 90));

        // The first-level help overlay.
        var help = Ui.Box(c, "Help", new Vector2(0, 40), new Vector2(760, 240));
        Ui.Paint(help, Theme.Hud, 20f, raycast: true);
        help.SetActive(false);
        Ui.Text(help.Transform, "HelpTitle", "HOW TO DRIVE", 30, new Vector2(0, 84), new Vector2(700, 36), Theme.Primary);
        var helpText = Ui.Text(help.Transform, "HelpText",
            "Reach the FINISH before the timer runs out.\nStop at red lights, keep off the water, the cliffs and closed roads.\nBlue pads give nitro. Every crash costs bus health.\n\nSteer: wheel, arrows or Left/Right   Drive: pedal or Up   Brake: pedal or Down",
            19, new Vector2(0, -18), new Vector2(720, 170));
        helpText.Wrap = true;

        // The nitro-shield offer: radial ring with its countdown number, watch-video and close buttons.
        var offer = Ui.Box(c, "ShieldPopup", Vector2.Zero, new Vector2(520, 360));
        Ui.Paint(offer, new Color(14, 18, 28, 225), 24f, raycast: true);
        offer.SetActive(false);
        Ui.Text(offer.Transform, "ShieldTitle", "NITRO SHIELD", 32, new Vector2(0, 140), new Vector2(480, 40), Theme.Primary);
        Ui.Text(offer.Transform, "ShieldText", "Watch a video: 5 seconds of full nitro", 18, new Vector2(0, 104), new Vector2(480, 24));
        // A full grey ring with the same place, size and thickness as the blue one added next, so
        // the spent part stays visible as the blue fill shrinks. Radius 70 is half of 140, which
        // makes both round.
        Ui.Box(offer.Transform, "NitroRingBack", new Vector2(0, 10), new Vector2(140, 140)).Add(new UiImage { Color = new Color(60, 60, 70), CornerRadius = 70f, RingThickness = 12f, FillMethod = UiFillMethod.Radial, FillAmount = 1f });
        var ring = Ui.Box(offer.Transform, "FullNitroImage", new Vector2(0, 10), new Vector2(140, 140))
            .Add(new UiImage { Color = new Color(60, 200, 255), CornerRadius = 70f, RingThickness = 12f, FillMethod = UiFillMethod.Radial, FillAmount = 1f });
        // CourseHud does not count this number down; it goes out as NitroNumber, next to the ring,
        // for other code to write.
        var number = Ui.Text(offer.Transform, "NitroCountDownTxt", "5", 56, new Vector2(0, 10), new Vector2(120, 70));
        var watch = Ui.Box(offer.Transform, "StartWithShield", new Vector2(-90, -126), new Vector2(200, 56));
        Ui.Paint(watch, new Color(40, 170, 80), 14f, raycast: true);
        Ui.Text(watch.Transform, "WatchLabel", "WATCH VIDEO", 20, Vector2.Zero, new Vector2(190, 40));
        Ui.Clickable(watch, () => IngameManager.Obj?.StartWithShield());
        var close = Ui.Box(offer.Transform, "HideShiedPoup", new Vector2(110, -126), new Vector2(160, 56));
        Ui.Paint(close, new Color(120, 120, 130), 14f, raycast: true);
        Ui.Text(close.Transform, "CloseLabel", "NO THANKS", 20, Vector2.Zero, new Vector2(150, 40));
        Ui.Clickable(close, () => IngameManager.Obj?.HideShiedPoup());

        return new Parts
        {
            Root = canvas, Timer = timer, Speed = speed, NitroNumber = number, CountDownText = countText, ViewCaption = viewCaption,
            DamageBar = damage, NitroRing = ring, Steer = steer, CountDown = countDown, Help = help, PauseBtn = pause, BackBtn = back,
            ShieldPopup = offer, BoosterBtn = booster, BoosterEffect = effect, SteerPicture = steerPicture, ArrowPicture = arrowPicture,
        };
    }

    /// <summary>A small drawn icon: a ring with a cross bar (steering wheel) or two arrow heads.</summary>
    private static Picture Icon(string name, Color ink, bool ring)
    {
        const int n = 64;
        var p = new Picture(n, n, name);
        var clear = new Color(14, 18, 28, 200);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Measures from the middle of the pixel grid: x = 0 gives -31.5 and x = 63 gives
                // 31.5, so the drawing is symmetric.
                float dx = x - n / 2f + 0.5f, dy = y - n / 2f + 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // The wheel is a band between radii 20 and 26, with a full cross bar and one spoke
                // on the positive dy side; both reach to radius 22 and so overlap the band without
                // a gap. The arrows are diamonds centred at dx = -14 and 14, each cut off 4 pixels
                // from the middle. At dx = -20 the limit is 14 - 6 * 1.2 = 6.8, so pixels with dy
                // within 6.8 are inked.
                bool on = ring
                    ? (r > 20 && r < 26) || (MathF.Abs(dy) < 3 && r < 22) || (MathF.Abs(dx) < 3 && dy > 0 && r < 22)
                    : (MathF.Abs(dy) < 14 - MathF.Abs(dx + 14) * 1.2f && dx < -4) || (MathF.Abs(dy) < 14 - MathF.Abs(dx - 14) * 1.2f && dx > 4);
                // Pixels outside the shape get a dark, partly transparent colour rather than none,
                // which gives the icon its square background.
                p.SetPixel(x, y, on ? ink : clear);
            }
        return p;
    }
}
