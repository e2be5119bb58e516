/*
 * Assembles the pages from Ui helpers in code, with positions measured from the centre of the
 * parent. A typical method makes a dimmed full page, puts a panel with a header and buttons on it,
 * and then adds the behaviour with the created parts in its fields. The button handlers capture a
 * local that is null until that last step, so the behaviour has to be assigned before the method
 * returns and before a click can arrive. Most pages are then switched off for their behaviour or a
 * controller to open. Private helpers make the sliders, step buttons and loading badge, and Sound
 * builds audio sources in place of a page.
 */
using System.Numerics;
using Busline.Engine.Audio;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.content.sound;
using Busline.Game.frontend;
using Busline.Game.services.promo;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.pages;

/// <summary>
/// Builds each result and overlay page under a canvas and returns its behaviour, hidden where the page starts hidden.
/// Scene builders place a page with one call and hand the behaviour to the page controller.
/// </summary>
public static class PageBuilders
{
    /// <summary>
    /// Shared by the two-button popups. Centres at -125 and 125 leave a gap of 30 between two
    /// buttons of this width, so a wider size needs new positions there.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(220, 76);

    /// <summary>
    /// LevelCompletePage.Build lays out the same page from a PageSite, so a change to the rows or
    /// fields usually belongs in both.
    /// </summary>
    public static LevelCompletePage LevelComplete(World world, Transform canvas)
    {
        var root = Ui.Page(canvas, "LevelCompletePage", Theme.Dim);
        var congrats = Ui.Box(root.Transform, "Congrats", new Vector2(0, 286), new Vector2(700, 110));
        var ribbon = Ui.Image(congrats.Transform, "Ribbon", Vector2.Zero, new Vector2(560, 70), Theme.Green, corner: 35);
        Ui.Text(ribbon.Transform, "Text", "CONGRATULATIONS!", 40, Vector2.Zero, new Vector2(520, 60), Theme.Text);
        Ui.Image(congrats.Transform, "StarLeft", new Vector2(-318, 0), new Vector2(64, 64), Theme.Gold, picture: Icons.Star);
        Ui.Image(congrats.Transform, "StarRight", new Vector2(318, 0), new Vector2(64, 64), Theme.Gold, picture: Icons.Star);

        var panel = Ui.Panel(root.Transform, "PopUp", new Vector2(0, -34), new Vector2(640, 510));
        var title = Ui.Ribbon(panel.Transform, "Header", "LEVEL COMPLETE", 600, 216, Theme.Primary);
        // The three rows are 72 units apart, at 112, 40 and -32. Each call returns the value text
        // and hands out the row object, and the page needs both.
        var score = Ui.Row(panel.Transform, "Strip1", Icons.Trophy, Theme.Gold, "LEVEL SCORE", 112, 540, out var strip1);
        var coins = Ui.Row(panel.Transform, "Strip2", Pictures.Coin, Color.White, "COINS", 40, 540, out var strip2);
        var points = Ui.Row(panel.Transform, "Strip3", Icons.Star, Theme.Gold, "REWARD POINTS", -32, 540, out var strip3);
        // A race shows one row; this line says above it how the race went.
        var raceNote = Ui.Text(panel.Transform, "RaceNote", "", 24, new Vector2(0, 112), new Vector2(560, 60), Theme.TextDim);
        // Shares its place with Strip1, so it starts hidden; LevelCompletePage.Open shows it for a
        // race and hides Strip1 instead.
        raceNote.SceneObject.SetActive(false);

        LevelCompletePage page = null!;
        var buttons = panel.Transform;
        Ui.Button(buttons, "HomeBtn", "HOME", Icons.Home, new Vector2(-200, -122), new Vector2(180, 76), Theme.Grey, () => page.Home());
        Ui.Button(buttons, "RetryBtn", "RETRY", Icons.Retry, new Vector2(0, -122), new Vector2(190, 76), Theme.Orange, () => page.Retry());
        Ui.Button(buttons, "NextBtn", "NEXT", Icons.Next, new Vector2(200, -122), new Vector2(180, 76), Theme.Green, () => page.Next());
        // The bottom row holds three 190-wide buttons at -210, 0 and 210. That leaves gaps of 20
        // and reaches 305 on each side, inside the panel's half width of 320.
        Ui.Button(buttons, "WatchVideoBtn", "+1000", Icons.Video, new Vector2(-210, -204), new Vector2(190, 60), Theme.Blue, () => page.WatchVideo());
        Ui.Button(buttons, "ShareBtn", "SHARE", Icons.Share, new Vector2(210, -204), new Vector2(190, 60), Theme.Blue, () => page.ShareNow());

        // Beside the panel: the feed's next game, shown by the hub when the page opens.
        PromoPages.MoreGamesTile(world, root.Transform, new Vector2(478, -34));
        replay.ReplayButton.AddTo(world, buttons, new Vector2(0, -204), new Vector2(190, 60));

        // The object names and the field names differ in places: Strip3 holds the reward points,
        // whose text goes to RaceReward_Txt.
        page = root.Add(new LevelCompletePage
        {
            LevelScore_Txt = score, RaceReward_Txt = points, CoinsEarn_Txt = coins, Congrats = congrats,
            Strip1 = strip1, Strip2 = strip2, Strip3 = strip3, Title = title, RaceNote = raceNote,
        });
        root.SetActive(false);
        return page;
    }

    public static LevelFailPage LevelFail(World world, Transform canvas)
    {
        var root = Ui.Page(canvas, "LevelFailPage", Theme.Dim);
        var panel = Ui.Panel(root.Transform, "PopUp", new Vector2(0, 0), new Vector2(600, 420));
        // Ribbon returns the header text, and its colour is replaced here so that the title stands
        // out on the red band.
        Ui.Ribbon(panel.Transform, "Header", "LEVEL FAILED", 560, 172, Theme.Red).Color = Theme.Text;
        // Starts empty; LevelFailPage.Open fills it with the sentence for the fail reason.
        var reason = Ui.Text(panel.Transform, "Reason", "", 28, new Vector2(0, 96), new Vector2(540, 40), Theme.Text);
        Ui.Text(panel.Transform, "Message", "Don't give up! Try the level again.", 26, new Vector2(0, 58), new Vector2(520, 40), Theme.TextDim);
        Ui.Image(panel.Transform, "Bus", new Vector2(0, 2), new Vector2(80, 80), Theme.Red, picture: Icons.Wrench);

        LevelFailPage page = null!;
        Ui.Button(panel.Transform, "HomeBtn", "HOME", Icons.Home, new Vector2(-130, -86), ButtonSize, Theme.Grey, () => page.Home());
        // The retry button calls Next, which is where LevelFailPage keeps its retry logic,
        // including the race stake.
        Ui.Button(panel.Transform, "RetryBtn", "RETRY", Icons.Retry, new Vector2(130, -86), ButtonSize, Theme.Green, () => page.Next());
        Ui.Button(panel.Transform, "WatchVideoBtn", "+1000 COINS", Icons.Video, new Vector2(0, -166), new Vector2(300, 60), Theme.Blue, () => page.WatchVideo());
        // Goes to the page as Loading and is hidden by its Awake, so it needs no hiding here.
        var loading = LoadingBadge(world, root.Transform);

        page = root.Add(new LevelFailPage { Loading = loading, ReasonText = reason });
        root.SetActive(false);
        return page;
    }

    /// <summary>
    /// Builds the offer to continue a run for a video: a round video button inside a ring, with a
    /// button below to decline.
    /// </summary>
    public static ResumePage Resume(World world, Transform canvas)
    {
        var root = Ui.Page(canvas, "ResumePage", Theme.Dim);
        var panel = Ui.Panel(root.Transform, "PopUp", Vector2.Zero, new Vector2(600, 470));
        var title = Ui.Ribbon(panel.Transform, "Header", "REPAIR VEHICLE NOW !", 560, 196, Theme.Primary);
        Ui.Text(panel.Transform, "Message", "Watch a video to continue", 28, new Vector2(0, 118), new Vector2(520, 44), Theme.TextDim);

        // A faint full ring, white at alpha 40 of 255, that stays visible where the coloured ring
        // above it is not filled.
        var back = Ui.Image(panel.Transform, "RingBack", new Vector2(0, -8), new Vector2(190, 190), new Color(255, 255, 255, 40)).GetComponent<UiImage>()!;
        back.FillMethod = UiFillMethod.Radial;
        back.RingThickness = 16;
        // Same centre and size as the faint ring and created after it, so it covers it. Only this
        // one goes to the page, as FillImage, to have its fill changed.
        var ring = Ui.Image(panel.Transform, "FillImage", new Vector2(0, -8), new Vector2(190, 190), Theme.Green).GetComponent<UiImage>()!;
        ring.FillMethod = UiFillMethod.Radial;
        ring.RingThickness = 16;

        ResumePage page = null!;
        var watch = Ui.Button(panel.Transform, "WatchVideoBtn", "", Icons.Video, new Vector2(0, -8), new Vector2(140, 140), Theme.Blue, () => page.WatchVideo());
        // Half of the button's 140 units, which turns the square into a circle. The ring is 190
        // across, so its outer edge lies 25 units outside the button.
        watch.GetComponent<UiImage>()!.CornerRadius = 70;
        // The lookup goes by child name, and the null-forgiving mark checks nothing at run time:
        // if Ui.Button stopped making a child named Lip, this line would throw.
        watch.Transform.Find("Lip")!.SceneObject.SetActive(false);
        // Moves the icon up by 16 to make room for the REVIVE text, which is a child of the panel
        // and lies over the lower part of the button.
        watch.Transform.Find("Icon")!.LocalPosition = new Vector3(0, 16, 0);
        Ui.Text(panel.Transform, "Revive", "REVIVE", 24, new Vector2(0, -42), new Vector2(110, 28), Theme.Text);
        Ui.Button(panel.Transform, "CloseBtn", "NO THANKS", Icons.Close, new Vector2(0, -170), new Vector2(250, 60), Theme.Grey, () => page.CloseBtn());

        page = root.Add(new ResumePage { FillImage = ring, Tittle = title });
        root.SetActive(false);
        return page;
    }

    /// <summary>
    /// Builds the pause page together with its own controls help, and returns only the pause page;
    /// the help is reached through ControlsHelp.
    /// </summary>
    public static PausePage Pause(World world, Transform canvas)
    {
        var root = Ui.Page(canvas, "PausePage", Theme.Dim);
        root.Add(new AudioListenerCheck());
        var panel = Ui.Panel(root.Transform, "PopUp", Vector2.Zero, new Vector2(520, 580));
        Ui.Ribbon(panel.Transform, "Header", "PAUSED", 480, 252, Theme.Primary);

        PausePage page = null!;
        // One size for the five buttons, which are stacked 84 units apart from 150 down to -186.
        // At a height of 72 that leaves gaps of 12, so another button needs the column laid out
        // anew.
        var size = new Vector2(340, 72);
        Ui.Button(panel.Transform, "ContinueBtn", "CONTINUE", Icons.Play, new Vector2(0, 150), size, Theme.Green, () => page.ContinueGame());
        Ui.Button(panel.Transform, "RetryBtn", "RESTART", Icons.Retry, new Vector2(0, 66), size, Theme.Orange, () => page.Retry());
        Ui.Button(panel.Transform, "HomeBtn", "HOME", Icons.Home, new Vector2(0, -18), size, Theme.Grey, () => page.Home());
        // A second late-bound local: the sound button's handler needs the AudioManager, while the
        // AudioManager needs the button's caption. Capturing the variable breaks that circle.
        AudioManager audio = null!;
        var sound = Ui.Button(panel.Transform, "SoundBtn", AudioManager.SoundOffCaption, Icons.SoundOn, new Vector2(0, -102), size,
            Theme.Blue, () => audio.SoundClick());
        // Lives on the sound button's own object, not on the page root, and gets the caption text
        // to work with.
        audio = sound.SceneObject.Add(new AudioManager { mText_sound = sound.Transform.Find("Caption")!.SceneObject.GetComponent<UiText>() });
        Ui.Button(panel.Transform, "ControlsBtn", "CONTROLS", Icons.Gamepad, new Vector2(0, -186), size, Theme.Teal,
            () => page.ShowControls());
        Ui.Text(panel.Transform, "Hint", "Esc or Start to continue", 22, new Vector2(0, -252), new Vector2(340, 30), Theme.TextDim);
        var loading = LoadingBadge(world, root.Transform);

        page = root.Add(new PausePage { Loading = loading });
        root.SetActive(false);
        // After the pause page, so it draws above it.
        page.ControlsHelp = ControlsHelp(world, canvas);
        return page;
    }

    /// <summary>
    /// The controls help: a table of every control for keyboard, gamepad and mouse (<see cref="ControlsHelpPage.Rows"/>),
    /// a footer line and a close button. Sized for the 1280×720 reference; on 4:3 it keeps that size, centred.
    /// </summary>
    public static ControlsHelpPage ControlsHelp(World world, Transform canvas)
    {
        var root = Ui.Page(canvas, "ControlsHelpPage", Theme.Dim);
        var panel = Ui.Panel(root.Transform, "PopUp", Vector2.Zero, new Vector2(1140, 660));
        Ui.Ribbon(panel.Transform, "Header", "CONTROLS", 560, 292, Theme.Primary);

        // Column centres and widths across a 1080-wide table.
        (string Title, float X, float Width)[] columns =
            [("", -420, 240), ("KEYBOARD", -180, 240), ("GAMEPAD", 70, 260), ("MOUSE", 370, 340)];
        // The columns meet edge to edge over the table's 1080 units: -540 to -300, -300 to -60,
        // -60 to 200 and 200 to 540. Changing one width means moving its neighbours as well.
        var heads = Ui.Box(panel.Transform, "Columns", new Vector2(0, 218), new Vector2(1080, 40));
        // Starts at 1 because the first column, with the action names, has no heading.
        for (int c = 1; c < columns.Length; c++)
            Ui.Text(heads.Transform, columns[c].Title, columns[c].Title, 26, new Vector2(columns[c].X, 0),
                new Vector2(columns[c].Width - 10, 38), Theme.Gold);

        var table = Ui.Box(panel.Transform, "Rows", Vector2.Zero, new Vector2(1080, 460));
        var rows = ControlsHelpPage.Rows;
        // The rows share the table's height, 40 units each at most.
        float rowStep = MathF.Min(40f, 440f / rows.Count);
        // Centre of the first row. With 11 rows the last one is centred at 176 - 400 = -224, which
        // keeps it above the footer at -288.
        const float top = 176f;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            float y = top - i * rowStep;
            // The strip is 4 units lower than the step, which leaves a thin gap between rows;
            // alternating colours help the eye follow a line.
            var strip = Ui.Image(table.Transform, "Row" + (i + 1), new Vector2(0, y), new Vector2(1080, rowStep - 4),
                i % 2 == 0 ? Theme.Strip : new Color(36, 54, 92), corner: 10);
            // The cells, their names and the columns table are read with the same index, so all
            // three must keep the order action, keyboard, gamepad, mouse.
            string[] cells = [r.Action, r.Keyboard, r.Gamepad, r.Mouse];
            string[] names = ["Action", "Keyboard", "Gamepad", "Mouse"];
            for (int c = 0; c < cells.Length; c++)
            {
                // A control that a device lacks has an empty string, and no text object is made
                // for it.
                if (cells[c].Length == 0) continue;
                bool action = c == 0;
                // Left-aligned action names start 16 units in from the strip's edge.
                float x = action ? columns[0].X + 8 : columns[c].X;
                // Device cells are 12 units narrower than their column, so neighbouring centred
                // texts keep apart. The height follows the row step: 32 at the full 40, less when
                // many rows share the table.
                Ui.Text(strip.Transform, names[c], cells[c], 24, new Vector2(x, 0), new Vector2(columns[c].Width - (action ? 0 : 12), rowStep - 8),
                    action ? Theme.Gold : Theme.Text, align: action ? UiHorizontalAlign.Left : UiHorizontalAlign.Center);
            }
        }

        // Shifted left to leave room for the close button: the text area ends at 260 and the
        // button begins at 320.
        Ui.Text(panel.Transform, "Footer", ControlsHelpPage.Footer, 22, new Vector2(-130, -288), new Vector2(780, 36), Theme.TextDim);
        ControlsHelpPage page = null!;
        Ui.Button(panel.Transform, "CloseBtn", "CLOSE", Icons.Close, new Vector2(420, -288), new Vector2(200, 56), Theme.Green,
            () => page.Close());
        page = root.Add(new ControlsHelpPage());
        root.SetActive(false);
        return page;
    }

    /// <summary>
    /// Asks before a run is given up; the handlers YesClick and NoClick decide what follows, and
    /// this method only wires them.
    /// </summary>
    public static IngamQuitPage Quit(World world, Transform canvas)
    {
        var root = Ui.Page(canvas, "IngamQuitPage", Theme.Dim);
        var panel = Ui.Panel(root.Transform, "PopUp", Vector2.Zero, new Vector2(560, 340));
        Ui.Ribbon(panel.Transform, "Header", "QUIT LEVEL?", 520, 132, Theme.Primary);
        Ui.Text(panel.Transform, "Message", "The run ends and counts as failed.", 30, new Vector2(0, 34), new Vector2(500, 50), Theme.TextDim);
        IngamQuitPage page = null!;
        Ui.Button(panel.Transform, "YesBtn", "YES", Icons.Check, new Vector2(-125, -78), ButtonSize, Theme.Red, () => page.YesClick());
        Ui.Button(panel.Transform, "NoBtn", "NO", Icons.Close, new Vector2(125, -78), ButtonSize, Theme.Green, () => page.NoClick());
        page = root.Add(new IngamQuitPage());
        root.SetActive(false);
        return page;
    }

    /// <summary>The star panel of the driving scene; the page controller's <c>pn_rate</c> is its object.</summary>
    public static Pn_rateIG StarPanel(World world, Transform canvas)
    {
        var root = Ui.Page(canvas, "pn_rate", Theme.Dim);
        var panel = Ui.Panel(root.Transform, "PopUp", Vector2.Zero, new Vector2(640, 400));
        Ui.Ribbon(panel.Transform, "Header", "ENJOYING THE RIDE?", 600, 158, Theme.Primary);
        Ui.Text(panel.Transform, "Message", "Tap a star to rate the game", 30, new Vector2(0, 74), new Vector2(560, 46), Theme.TextDim);

        Pn_rateIG page = null!;
        // Collects the filled stars in order, so that index 0 becomes star1 and index 4 becomes
        // star5 when the page is created.
        var lit = new SceneObject[5];
        // The page has a separate method for each star, so the handlers are listed by hand, and
        // their order must match the star positions from left to right.
        Action[] clicks = [() => page.click_1star(), () => page.click_2star(), () => page.click_3star(), () => page.click_4star(), () => page.click_5star()];
        for (int i = 0; i < 5; i++)
        {
            // Centres the row on the third star: the positions are -208, -104, 0, 104 and 208.
            // Buttons 96 wide leave gaps of 8.
            var x = (i - 2) * 104f;
            // A clear button without caption or icon serves as the click area only; the two star
            // pictures added below are what the player sees.
            var button = Ui.Button(panel.Transform, "Star" + (i + 1), "", null, new Vector2(x, -10), new Vector2(96, 96), Color.Clear, clicks[i]);
            button.Transform.Find("Lip")!.SceneObject.SetActive(false);
            Ui.Image(button.Transform, "Outline", Vector2.Zero, new Vector2(88, 88), Theme.Gold, picture: Icons.StarOutline);
            // Lies exactly over the outline. Showing it makes the star look filled, and hiding it
            // uncovers the outline, which stays on throughout.
            lit[i] = Ui.Image(button.Transform, "star" + (i + 1), Vector2.Zero, new Vector2(88, 88), Theme.Gold, picture: Icons.Star);
            lit[i].SetActive(false);
        }
        Ui.Button(panel.Transform, "ContinueBtn", "CONTINUE", Icons.Next, new Vector2(0, -126), new Vector2(280, 66), Theme.Green, () => page.click_continue());

        page = root.Add(new Pn_rateIG { star1 = lit[0], star2 = lit[1], star3 = lit[2], star4 = lit[3], star5 = lit[4] });
        root.SetActive(false);
        return page;
    }

    /// <summary>
    /// Builds the rating page, where one handler takes the star number, unlike StarPanel with its
    /// method per star. The root is not switched off here.
    /// </summary>
    public static RatePage Rate(World world, Transform canvas)
    {
        var root = Ui.Page(canvas, "RatePage", Theme.Dim);
        var panel = Ui.Panel(root.Transform, "PopUp", Vector2.Zero, new Vector2(640, 420));
        Ui.Ribbon(panel.Transform, "Header", "RATE US", 600, 168, Theme.Primary);
        var desc = Ui.Text(panel.Transform, "Desc", "How do you like driving the bus?", 30, new Vector2(0, 82), new Vector2(560, 46), Theme.TextDim);

        RatePage page = null!;
        var fill = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            // A copy made anew in each pass. The handlers run after the loop has ended, and
            // capturing i itself would make each star report 5 + 1 = 6.
            int count = i + 1;
            var button = Ui.Button(panel.Transform, "RateStar" + count, "", null, new Vector2((i - 2) * 104f, -6), new Vector2(96, 96), Color.Clear, () => page.StarClick(count));
            button.Transform.Find("Lip")!.SceneObject.SetActive(false);
            Ui.Image(button.Transform, "Outline", Vector2.Zero, new Vector2(88, 88), Theme.Gold, picture: Icons.StarOutline);
            // Unlike in StarPanel the filled stars are left on here; the page receives them as a
            // list in order from left to right.
            fill.Add(Ui.Image(button.Transform, "Fill", Vector2.Zero, new Vector2(88, 88), Theme.Gold, picture: Icons.Star));
        }
        Ui.Text(panel.Transform, "Hint", "Pick your stars", 26, new Vector2(0, -130), new Vector2(240, 40), Theme.TextDim);
        // The hint, this button and the thank-you button share one spot, so only one of them
        // should be visible at a time. The page gets both button objects to switch between them.
        var rate = Ui.Button(panel.Transform, "RateBtn", "RATE", Icons.Star, new Vector2(0, -130), new Vector2(260, 70), Theme.Green, () => page.RateClick());
        var thanks = Ui.Button(panel.Transform, "ThankYouBtn", "THANK YOU", Icons.Check, new Vector2(0, -130), new Vector2(260, 70), Theme.Blue, () => page.ThankYouClick());

        page = root.Add(new RatePage { PopUp = panel, FillStars = fill, RateBtn = rate.SceneObject, ThankYouBtn = thanks.SceneObject, Desc = desc });
        return page;
    }

    /// <summary>
    /// Builds the share page and, like Rate, returns it without switching the root off.
    /// </summary>
    public static SharePage Share(World world, Transform canvas)
    {
        var root = Ui.Page(canvas, "SharePage", Theme.Dim);
        var panel = Ui.Panel(root.Transform, "PopUp", Vector2.Zero, new Vector2(600, 330));
        Ui.Ribbon(panel.Transform, "Header", "SHARE THE GAME", 560, 126, Theme.Primary);
        var desc = Ui.Text(panel.Transform, "Desc", "Tell your friends about the bus!", 30, new Vector2(0, 38), new Vector2(520, 46), Theme.TextDim);
        SharePage page = null!;
        Ui.Button(panel.Transform, "ShareBtn", "SHARE", Icons.Share, new Vector2(0, -64), new Vector2(280, 76), Theme.Green, () => page.ShareClick());
        // Sits on the panel's top right corner, where it reaches 2 units past the side and 3 past
        // the top. Its object goes to the page as well, so the page can control it apart from the
        // panel.
        var close = Ui.Button(panel.Transform, "CloseBtn", "", Icons.Close, new Vector2(270, 136), new Vector2(64, 64), Theme.Red, () => page.Close());
        page = root.Add(new SharePage { PopUp = panel, CloseBtn = close.SceneObject, Desc = desc });
        return page;
    }

    /// <summary>The menu's settings page: the stored sound toggle, the steering speed, the controls help and more games.</summary>
    public static SettingPage Settings(World world, Transform canvas)
    {
        var root = Ui.Page(canvas, "SettingPage", Theme.Dim);
        var panel = Ui.Panel(root.Transform, "PopUp", Vector2.Zero, new Vector2(520, 640));
        Ui.Ribbon(panel.Transform, "Header", "SETTINGS", 480, 282, Theme.Primary);
        SettingPage page = null!;
        var button = new Vector2(340, 72);
        // Two of these at -86 and 86 span -170 to 170 with a gap of 4, the same 340 as one
        // full-width button, so the paired rows line up with the single one.
        var half = new Vector2(168, 72);
        // SOUND and GHOSTS share the top row, CONTROLS and MORE GAMES the bottom one.
        var sound = Ui.Button(panel.Transform, "SoundBtn", "SOUND", Icons.SoundOn, new Vector2(-86, 190), half, Theme.Blue, () => page.OnSoundClick());
        replay.GhostSwitch.AddTo(panel.Transform, new Vector2(86, 190), half);
        // The three sliders differ only in caption, stored key and height. They are 58 units apart
        // and 52 high, which leaves gaps of 6.
        VolumeSlider(world, "MasterVolume", panel.Transform, "VOLUME", StoredKeys.MasterVolume, 114);
        VolumeSlider(world, "MusicVolume", panel.Transform, "MUSIC", StoredKeys.MusicVolume, 56);
        VolumeSlider(world, "EffectsVolume", panel.Transform, "EFFECTS", StoredKeys.EffectsVolume, -2);

        // Steering speed: a strip with its caption, − and + steps and the value between them.
        var steering = Ui.Image(panel.Transform, "Steering", new Vector2(0, -76), new Vector2(440, 76), Theme.Strip, corner: 16);
        Ui.Text(steering.Transform, "Caption", "STEERING", 26, new Vector2(-112, 0), new Vector2(190, 50), Theme.TextDim, align: UiHorizontalAlign.Left);
        // The minus and plus buttons stand 84 units to either side of the value text, whose centre
        // is at 112.
        StepButton(world, "SteerSlowerBtn", steering.Transform, "-", 28, Theme.Orange, () => page.SteerSlower());
        // Shows the default speed until the page writes another value to this text, which it
        // receives as SteerValue.
        var value = Ui.Text(steering.Transform, "Value", SteerSensitivity.Caption(SteerSensitivity.Default), 30, new Vector2(112, 0),
            new Vector2(100, 50), Theme.Gold);
        StepButton(world, "SteerFasterBtn", steering.Transform, "+", 196, Theme.Green, () => page.SteerFaster());

        // Starts with the full-screen caption; the page holds that text as ScreenCaption and can
        // change it later.
        var screen = Ui.Button(panel.Transform, "ScreenBtn", SettingPage.ToFullScreen, null, new Vector2(0, -160), button, Theme.Blue,
            () => page.OnScreenClick());
        Ui.Button(panel.Transform, "ControlsBtn", "CONTROLS", null, new Vector2(-86, -248), half, Theme.Teal, () => page.ShowControls());
        Ui.Button(panel.Transform, "MoreGamesBtn", "MORE GAMES", null, new Vector2(86, -248), half, Theme.Orange, () => page.MoreGames());
        Ui.Button(panel.Transform, "CloseBtn", "", Icons.Close, new Vector2(230, 290), new Vector2(64, 64), Theme.Red, () => page.Close());
        // The page gets the icon's image with the on and off pictures, so the sound button can
        // change its picture without being rebuilt.
        var icon = sound.Transform.Find("Icon")!.SceneObject.GetComponent<UiImage>()!;
        var caption = screen.Transform.Find("Caption")!.SceneObject.GetComponent<UiText>()!;
        page = root.Add(new SettingPage { sp_sound = icon, img_on = Icons.SoundOn, img_off = Icons.SoundOff, SteerValue = value, ScreenCaption = caption });
        root.SetActive(false);
        // Built after the settings page under the same canvas, so the help draws above the page
        // that opens it. Each call makes a separate help page.
        page.ControlsHelp = ControlsHelp(world, canvas);
        return page;
    }

    /// <summary>The menu's exit popup controller; it stays active and watches the back key, its overlay starts hidden.</summary>
    public static ExitPopUp Exit(World world, Transform canvas)
    {
        var holder = world.CreateObject("ExitPopUp", canvas);
        // Stretched because the overlay is placed inside this holder and takes its area from it.
        holder.Add(new UiRect()).Stretch();
        var overlay = Ui.Page(holder.Transform, "ExitInNoNet", Theme.Dim);
        var panel = Ui.Panel(overlay.Transform, "PopUp", Vector2.Zero, new Vector2(560, 330));
        Ui.Ribbon(panel.Transform, "Header", "EXIT GAME?", 520, 126, Theme.Primary);
        Ui.Text(panel.Transform, "Message", "Do you really want to leave?", 30, new Vector2(0, 30), new Vector2(500, 50), Theme.TextDim);
        ExitPopUp page = null!;
        var yes = Ui.Button(panel.Transform, "YesBtn", "EXIT", Icons.Check, new Vector2(-125, -76), ButtonSize, Theme.Red, () => page.YesClick());
        var no = Ui.Button(panel.Transform, "NoBtn", "STAY", Icons.Close, new Vector2(125, -76), ButtonSize, Theme.Green, () => page.NoClick());
        // The controller goes on the holder and not on the overlay, so hiding the overlay does not
        // switch off the object that has to open it again.
        page = holder.Add(new ExitPopUp { ExitInNoNet = overlay, PopUp = panel, YesBtn = yes.SceneObject, NoBtn = no.SceneObject });
        return page;
    }

    /// <summary>The watch-a-video-for-coins panel that a race retry opens when the wallet cannot pay the stake.</summary>
    public static UI_Control CoinsPanel(World world, Transform canvas)
    {
        var root = Ui.Page(canvas, "pn_viewads", Theme.Dim);
        var panel = Ui.Panel(root.Transform, "PopUp", Vector2.Zero, new Vector2(560, 370));
        Ui.Ribbon(panel.Transform, "Header", "NOT ENOUGH COINS", 520, 146, Theme.Primary);
        Ui.Image(panel.Transform, "Coin", new Vector2(0, 66), new Vector2(60, 60), Color.White, picture: Pictures.Coin);
        UI_Control control = null!;
        Ui.Button(panel.Transform, "WatchVideoBtn", "+1000 COINS", Icons.Video, new Vector2(0, -16), new Vector2(300, 66), Theme.Blue,
            () => control.WatchAd_Cash_Lose());
        Ui.Button(panel.Transform, "BackBtn", "BACK", Icons.Close, new Vector2(0, -110), ButtonSize, Theme.Grey, () => control.back_viewads());
        // The controller gets an object of its own because the panel is switched off below.
        // LevelFailPage.Next reaches the panel through UI_Control.Instance and its pn_viewads
        // field.
        var holder = world.CreateObject("UI_Control", canvas);
        control = holder.Add(new UI_Control { pn_viewads = root });
        root.SetActive(false);
        return control;
    }

    /// <summary>A scene's sound manager with its sources; the driving music starts by itself where <paramref name="drivingMusic"/> is set.</summary>
    public static SoundManager Sound(World world, Transform? parent, bool drivingMusic)
    {
        // Parent of the sources and home of the manager, so the scene's sound is one branch of the
        // object tree.
        var holder = world.CreateObject("SoundManager", parent);
        // Makes one child object with one source. The bus defaults to Music, and only the button
        // click asks for Effects, so the jingles and the shuffle sound play on the music bus too.
        AudioSource Source(string name, AudioClip clip, bool loop, float volume, bool playOnEnable = false, AudioBus bus = AudioBus.Music) =>
            world.CreateObject(name, holder.Transform).Add(new AudioSource { Clip = clip, Loop = loop, Volume = volume, PlayOnEnable = playOnEnable, Bus = bus });
        // The initialiser runs first, so the seven sources exist before the manager is added to
        // its holder. Only audio_ingame can start by itself; the others keep playOnEnable at
        // false.
        return holder.Add(new SoundManager
        {
            audio_menu = Source("audio_menu", SoundBank.MenuMusic, true, SoundMix.MenuMusic),
            audio_btn = Source("audio_btn", SoundBank.ButtonClick, false, SoundMix.Click, bus: AudioBus.Effects),
            audio_levelFail = Source("audio_levelFail", SoundBank.LevelFail, false, SoundMix.FailJingle),
            audio_levelWin = Source("audio_levelWin", SoundBank.LevelWin, false, SoundMix.WinJingle),
            audio_ingame = Source("audio_ingame", SoundBank.DrivingMusic, true, SoundMix.CourseMusic, drivingMusic),
            audio_levelSelection = Source("audio_levelSelection", SoundBank.LevelSelectionMusic, true, SoundMix.SelectionMusic),
            audio_multi_shuffe = Source("audio_multi_shuffe", SoundBank.OpponentShuffle, false, SoundMix.Shuffle),
        });
    }

    /// <summary>A volume slider: its caption, a track that fills to the value, and the value as a percentage.</summary>
    private static void VolumeSlider(World world, string name, Transform parent, string caption, string key, float y)
    {
        var strip = Ui.Image(parent, name, new Vector2(0, y), new Vector2(440, 52), Theme.Strip, corner: 14);
        Ui.Text(strip.Transform, "Caption", caption, 22, new Vector2(-150, 0), new Vector2(120, 40), Theme.TextDim, align: UiHorizontalAlign.Left);
        // The track spans -80 to 120 within the strip, between the caption on the left and the
        // percentage on the right.
        var track = Ui.Image(strip.Transform, "Track", new Vector2(20, 0), new Vector2(200, 18), Theme.Grey, corner: 9);
        var fill = Ui.Image(track.Transform, "Fill", Vector2.Zero, new Vector2(200, 18), Theme.Gold, corner: 9).GetComponent<UiImage>()!;
        // Lets the bar grow sideways through its fill amount while the image keeps its full width
        // of 200.
        fill.FillMethod = UiFillMethod.Horizontal;
        // The pointer area spans the track and a margin above and below, so a thumb finds it.
        var hit = world.CreateObject("Slider", strip.Transform);
        // Must keep the track's centre and width, so that a pointer position matches the bar
        // beneath it. Only the height differs: 48 against 18 adds 15 units above and below.
        hit.Add(new UiRect()).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(200, 48));
        // Alpha 0 keeps the area invisible over the track.
        hit.Add(new UiImage { Color = new Color(0, 0, 0, 0) });
        hit.Add(new UiPointerArea());
        var value = Ui.Text(strip.Transform, "Value", "100%", 24, new Vector2(170, 0), new Vector2(80, 40), Theme.Gold);
        // Here the name means the behaviour type, although this method is called the same. The
        // stored key ties the slider to its setting, and the fill and the text are the parts it
        // updates.
        hit.Add(new VolumeSlider { Key = key, Fill = fill, Value = value });
    }

    /// <summary>A round − or + step button with a large sign.</summary>
    private static void StepButton(World world, string name, Transform parent, string sign, float x, Color colour, Action onClick)
    {
        // The button is made without caption or icon, and the sign is added as a separate text,
        // which allows its large size of 44.
        var b = Ui.Button(parent, name, "", null, new Vector2(x, 0), new Vector2(60, 56), colour, onClick);
        Ui.Text(b.Transform, "Sign", sign, 44, new Vector2(0, 3), new Vector2(50, 50), Theme.Text);
    }

    /// <summary>
    /// Returns the badge switched on, so the page that receives it has to hide it until a scene
    /// load begins.
    /// </summary>
    private static SceneObject LoadingBadge(World world, Transform parent)
    {
        var badge = Ui.Image(parent, "Loading", new Vector2(0, -300), new Vector2(300, 56), Theme.Strip, corner: 28);
        Ui.Text(badge.Transform, "Text", "LOADING...", 28, Vector2.Zero, new Vector2(280, 48), Theme.Text);
        return badge;
    }
}
