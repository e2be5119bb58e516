using System.Numerics;
using Busline.Engine.Audio;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.content.sound;
using Busline.Game.frontend;
using Busline.Game.pages.look;
using Busline.Game.services.promo;
using Busline.Game.state;

namespace Busline.Game.pages;

/// <summary>
/// Builds each result and overlay page under a canvas and returns its behaviour, hidden where the page starts hidden.
/// Scene builders place a page with one call and hand the behaviour to the page controller.
/// </summary>
public static class PageBuilders
{
    private static readonly Vector2 ButtonSize = new(220, 76);

    public static LevelCompletePage LevelComplete(World world, Transform canvas)
    {
        var root = PageLook.Overlay(world, "LevelCompletePage", canvas);
        var congrats = PageLook.Group(world, "Congrats", root.Transform, new Vector2(0, 286), new Vector2(700, 110));
        var ribbon = PageLook.Image(world, "Ribbon", congrats.Transform, Vector2.Zero, new Vector2(560, 70), PageLook.Green, 35);
        PageLook.Label(world, "Text", ribbon.Transform, "CONGRATULATIONS!", 40, Vector2.Zero, new Vector2(520, 60), PageLook.Text, bold: true);
        PageLook.Image(world, "StarLeft", congrats.Transform, new Vector2(-318, 0), new Vector2(64, 64), PageLook.Gold, picture: PageIcons.Star);
        PageLook.Image(world, "StarRight", congrats.Transform, new Vector2(318, 0), new Vector2(64, 64), PageLook.Gold, picture: PageIcons.Star);

        var panel = PageLook.Panel(world, "PopUp", root.Transform, new Vector2(0, -34), new Vector2(640, 510));
        var title = PageLook.Banner(world, "Header", panel.Transform, "LEVEL COMPLETE", 600, 216, PageLook.Header);
        var score = PageLook.Row(world, "Strip1", panel.Transform, PageIcons.Trophy, PageLook.Gold, "LEVEL SCORE", 112, 540, out var strip1);
        var coins = PageLook.Row(world, "Strip2", panel.Transform, PageIcons.Coin, Color.White, "COINS", 40, 540, out var strip2);
        var points = PageLook.Row(world, "Strip3", panel.Transform, PageIcons.Star, PageLook.Gold, "REWARD POINTS", -32, 540, out var strip3);
        // A race shows one row; this line says above it how the race went.
        var raceNote = PageLook.Label(world, "RaceNote", panel.Transform, "", 24, new Vector2(0, 112), new Vector2(560, 60), PageLook.SubText);
        raceNote.SceneObject.SetActive(false);

        LevelCompletePage page = null!;
        var buttons = panel.Transform;
        PageLook.Button(world, "HomeBtn", buttons, "HOME", PageIcons.Home, new Vector2(-200, -122), new Vector2(180, 76), PageLook.Grey, () => page.Home());
        PageLook.Button(world, "RetryBtn", buttons, "RETRY", PageIcons.Retry, new Vector2(0, -122), new Vector2(190, 76), PageLook.Orange, () => page.Retry());
        PageLook.Button(world, "NextBtn", buttons, "NEXT", PageIcons.Next, new Vector2(200, -122), new Vector2(180, 76), PageLook.Green, () => page.Next());
        PageLook.Button(world, "WatchVideoBtn", buttons, "+1000", PageIcons.Video, new Vector2(-110, -204), new Vector2(200, 60), PageLook.Blue, () => page.WatchVideo());
        PageLook.Button(world, "ShareBtn", buttons, "SHARE", PageIcons.Share, new Vector2(110, -204), new Vector2(200, 60), PageLook.Blue, () => page.ShareNow());

        // Beside the panel: the feed's next game, shown by the hub when the page opens.
        PromoPages.MoreGamesTile(world, root.Transform, new Vector2(478, -34));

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
        var root = PageLook.Overlay(world, "LevelFailPage", canvas);
        var panel = PageLook.Panel(world, "PopUp", root.Transform, new Vector2(0, 0), new Vector2(600, 420));
        PageLook.Banner(world, "Header", panel.Transform, "LEVEL FAILED", 560, 172, PageLook.Red).Color = PageLook.Text;
        PageLook.Label(world, "Message", panel.Transform, "Don't give up! Try the level again.", 30, new Vector2(0, 72), new Vector2(520, 50), PageLook.SubText);
        PageLook.Image(world, "Bus", panel.Transform, new Vector2(0, 2), new Vector2(80, 80), PageLook.Red, picture: PageIcons.Wrench);

        LevelFailPage page = null!;
        PageLook.Button(world, "HomeBtn", panel.Transform, "HOME", PageIcons.Home, new Vector2(-130, -86), ButtonSize, PageLook.Grey, () => page.Home());
        PageLook.Button(world, "RetryBtn", panel.Transform, "RETRY", PageIcons.Retry, new Vector2(130, -86), ButtonSize, PageLook.Green, () => page.Next());
        PageLook.Button(world, "WatchVideoBtn", panel.Transform, "+1000 COINS", PageIcons.Video, new Vector2(0, -166), new Vector2(300, 60), PageLook.Blue, () => page.WatchVideo());
        var loading = LoadingBadge(world, root.Transform);

        page = root.Add(new LevelFailPage { Loading = loading });
        root.SetActive(false);
        return page;
    }

    public static ResumePage Resume(World world, Transform canvas)
    {
        var root = PageLook.Overlay(world, "ResumePage", canvas);
        var panel = PageLook.Panel(world, "PopUp", root.Transform, Vector2.Zero, new Vector2(600, 470));
        var title = PageLook.Banner(world, "Header", panel.Transform, "REPAIR VEHICLE NOW !", 560, 196, PageLook.Header);
        PageLook.Label(world, "Message", panel.Transform, "Watch a video to continue", 28, new Vector2(0, 118), new Vector2(520, 44), PageLook.SubText);

        var back = PageLook.Image(world, "RingBack", panel.Transform, new Vector2(0, -8), new Vector2(190, 190), new Color(255, 255, 255, 40)).GetComponent<UiImage>()!;
        back.FillMethod = UiFillMethod.Radial;
        back.RingThickness = 16;
        var ring = PageLook.Image(world, "FillImage", panel.Transform, new Vector2(0, -8), new Vector2(190, 190), PageLook.Green).GetComponent<UiImage>()!;
        ring.FillMethod = UiFillMethod.Radial;
        ring.RingThickness = 16;

        ResumePage page = null!;
        var watch = PageLook.Button(world, "WatchVideoBtn", panel.Transform, "", PageIcons.Video, new Vector2(0, -8), new Vector2(140, 140), PageLook.Blue, () => page.WatchVideo());
        watch.GetComponent<UiImage>()!.CornerRadius = 70;
        watch.Transform.Find("Lip")!.SceneObject.SetActive(false);
        watch.Transform.Find("Icon")!.LocalPosition = new Vector3(0, 16, 0);
        PageLook.Label(world, "Revive", panel.Transform, "REVIVE", 24, new Vector2(0, -42), new Vector2(110, 28), PageLook.Text, bold: true);
        PageLook.Button(world, "CloseBtn", panel.Transform, "NO THANKS", PageIcons.Close, new Vector2(0, -170), new Vector2(250, 60), PageLook.Grey, () => page.CloseBtn());

        page = root.Add(new ResumePage { FillImage = ring, Tittle = title });
        root.SetActive(false);
        return page;
    }

    public static PausePage Pause(World world, Transform canvas)
    {
        var root = PageLook.Overlay(world, "PausePage", canvas);
        root.Add(new AudioListenerCheck());
        var panel = PageLook.Panel(world, "PopUp", root.Transform, Vector2.Zero, new Vector2(520, 580));
        PageLook.Banner(world, "Header", panel.Transform, "PAUSED", 480, 252, PageLook.Header);

        PausePage page = null!;
        var size = new Vector2(340, 72);
        PageLook.Button(world, "ContinueBtn", panel.Transform, "CONTINUE", PageIcons.Play, new Vector2(0, 150), size, PageLook.Green, () => page.ContinueGame());
        PageLook.Button(world, "RetryBtn", panel.Transform, "RESTART", PageIcons.Retry, new Vector2(0, 66), size, PageLook.Orange, () => page.Retry());
        PageLook.Button(world, "HomeBtn", panel.Transform, "HOME", PageIcons.Home, new Vector2(0, -18), size, PageLook.Grey, () => page.Home());
        AudioManager audio = null!;
        var sound = PageLook.Button(world, "SoundBtn", panel.Transform, AudioManager.SoundOffCaption, PageIcons.SoundOn, new Vector2(0, -102), size,
            PageLook.Blue, () => audio.SoundClick());
        audio = sound.SceneObject.Add(new AudioManager { mText_sound = sound.Transform.Find("Caption")!.SceneObject.GetComponent<UiText>() });
        PageLook.Button(world, "ControlsBtn", panel.Transform, "CONTROLS", PageIcons.Gamepad, new Vector2(0, -186), size, PageLook.Teal,
            () => page.ShowControls());
        PageLook.Label(world, "Hint", panel.Transform, "Esc or Start to continue", 22, new Vector2(0, -252), new Vector2(340, 30), PageLook.SubText);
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
        var root = PageLook.Overlay(world, "ControlsHelpPage", canvas);
        var panel = PageLook.Panel(world, "PopUp", root.Transform, Vector2.Zero, new Vector2(1140, 660));
        PageLook.Banner(world, "Header", panel.Transform, "CONTROLS", 560, 292, PageLook.Header);

        // Column centres and widths across a 1080-wide table.
        (string Title, float X, float Width)[] columns =
            [("", -420, 240), ("KEYBOARD", -180, 240), ("GAMEPAD", 70, 260), ("MOUSE", 370, 340)];
        var heads = PageLook.Group(world, "Columns", panel.Transform, new Vector2(0, 218), new Vector2(1080, 40));
        for (int c = 1; c < columns.Length; c++)
            PageLook.Label(world, columns[c].Title, heads.Transform, columns[c].Title, 26, new Vector2(columns[c].X, 0),
                new Vector2(columns[c].Width - 10, 38), PageLook.Gold, bold: true);

        var table = PageLook.Group(world, "Rows", panel.Transform, Vector2.Zero, new Vector2(1080, 460));
        var rows = ControlsHelpPage.Rows;
        // The rows share the table's height, 40 units each at most.
        float rowStep = MathF.Min(40f, 440f / rows.Count);
        const float top = 176f;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            float y = top - i * rowStep;
            var strip = PageLook.Image(world, "Row" + (i + 1), table.Transform, new Vector2(0, y), new Vector2(1080, rowStep - 4),
                i % 2 == 0 ? PageLook.Strip : new Color(36, 54, 92), 10);
            string[] cells = [r.Action, r.Keyboard, r.Gamepad, r.Mouse];
            string[] names = ["Action", "Keyboard", "Gamepad", "Mouse"];
            for (int c = 0; c < cells.Length; c++)
            {
                if (cells[c].Length == 0) continue;
                bool action = c == 0;
                // Left-aligned action names start 16 units in from the strip's edge.
                float x = action ? columns[0].X + 8 : columns[c].X;
                PageLook.Label(world, names[c], strip.Transform, cells[c], 24, new Vector2(x, 0), new Vector2(columns[c].Width - (action ? 0 : 12), rowStep - 8),
                    action ? PageLook.Gold : PageLook.Text, bold: action, align: action ? UiHorizontalAlign.Left : UiHorizontalAlign.Center);
            }
        }

        PageLook.Label(world, "Footer", panel.Transform, ControlsHelpPage.Footer, 22, new Vector2(-130, -288), new Vector2(780, 36), PageLook.SubText);
        ControlsHelpPage page = null!;
        PageLook.Button(world, "CloseBtn", panel.Transform, "CLOSE", PageIcons.Close, new Vector2(420, -288), new Vector2(200, 56), PageLook.Green,
            () => page.Close());
        page = root.Add(new ControlsHelpPage());
        root.SetActive(false);
        return page;
    }

    public static IngamQuitPage Quit(World world, Transform canvas)
    {
        var root = PageLook.Overlay(world, "IngamQuitPage", canvas);
        var panel = PageLook.Panel(world, "PopUp", root.Transform, Vector2.Zero, new Vector2(560, 340));
        PageLook.Banner(world, "Header", panel.Transform, "QUIT LEVEL?", 520, 132, PageLook.Header);
        PageLook.Label(world, "Message", panel.Transform, "The run ends and counts as failed.", 30, new Vector2(0, 34), new Vector2(500, 50), PageLook.SubText);
        IngamQuitPage page = null!;
        PageLook.Button(world, "YesBtn", panel.Transform, "YES", PageIcons.Check, new Vector2(-125, -78), ButtonSize, PageLook.Red, () => page.YesClick());
        PageLook.Button(world, "NoBtn", panel.Transform, "NO", PageIcons.Close, new Vector2(125, -78), ButtonSize, PageLook.Green, () => page.NoClick());
        page = root.Add(new IngamQuitPage());
        root.SetActive(false);
        return page;
    }

    /// <summary>The star panel of the driving scene; the page controller's <c>pn_rate</c> is its object.</summary>
    public static Pn_rateIG StarPanel(World world, Transform canvas)
    {
        var root = PageLook.Overlay(world, "pn_rate", canvas);
        var panel = PageLook.Panel(world, "PopUp", root.Transform, Vector2.Zero, new Vector2(640, 400));
        PageLook.Banner(world, "Header", panel.Transform, "ENJOYING THE RIDE?", 600, 158, PageLook.Header);
        PageLook.Label(world, "Message", panel.Transform, "Tap a star to rate the game", 30, new Vector2(0, 74), new Vector2(560, 46), PageLook.SubText);

        Pn_rateIG page = null!;
        var lit = new SceneObject[5];
        Action[] clicks = [() => page.click_1star(), () => page.click_2star(), () => page.click_3star(), () => page.click_4star(), () => page.click_5star()];
        for (int i = 0; i < 5; i++)
        {
            var x = (i - 2) * 104f;
            var button = PageLook.Button(world, "Star" + (i + 1), panel.Transform, "", null, new Vector2(x, -10), new Vector2(96, 96), Color.Clear, clicks[i]);
            button.Transform.Find("Lip")!.SceneObject.SetActive(false);
            PageLook.Image(world, "Outline", button.Transform, Vector2.Zero, new Vector2(88, 88), PageLook.Gold, picture: PageIcons.StarOutline);
            lit[i] = PageLook.Image(world, "star" + (i + 1), button.Transform, Vector2.Zero, new Vector2(88, 88), PageLook.Gold, picture: PageIcons.Star);
            lit[i].SetActive(false);
        }
        PageLook.Button(world, "ContinueBtn", panel.Transform, "CONTINUE", PageIcons.Next, new Vector2(0, -126), new Vector2(280, 66), PageLook.Green, () => page.click_continue());

        page = root.Add(new Pn_rateIG { star1 = lit[0], star2 = lit[1], star3 = lit[2], star4 = lit[3], star5 = lit[4] });
        root.SetActive(false);
        return page;
    }

    public static RatePage Rate(World world, Transform canvas)
    {
        var root = PageLook.Overlay(world, "RatePage", canvas);
        var panel = PageLook.Panel(world, "PopUp", root.Transform, Vector2.Zero, new Vector2(640, 420));
        PageLook.Banner(world, "Header", panel.Transform, "RATE US", 600, 168, PageLook.Header);
        var desc = PageLook.Label(world, "Desc", panel.Transform, "How do you like driving the bus?", 30, new Vector2(0, 82), new Vector2(560, 46), PageLook.SubText);

        RatePage page = null!;
        var fill = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            int count = i + 1;
            var button = PageLook.Button(world, "RateStar" + count, panel.Transform, "", null, new Vector2((i - 2) * 104f, -6), new Vector2(96, 96), Color.Clear, () => page.StarClick(count));
            button.Transform.Find("Lip")!.SceneObject.SetActive(false);
            PageLook.Image(world, "Outline", button.Transform, Vector2.Zero, new Vector2(88, 88), PageLook.Gold, picture: PageIcons.StarOutline);
            fill.Add(PageLook.Image(world, "Fill", button.Transform, Vector2.Zero, new Vector2(88, 88), PageLook.Gold, picture: PageIcons.Star));
        }
        PageLook.Label(world, "Hint", panel.Transform, "Pick your stars", 26, new Vector2(0, -130), new Vector2(240, 40), PageLook.SubText);
        var rate = PageLook.Button(world, "RateBtn", panel.Transform, "RATE", PageIcons.Star, new Vector2(0, -130), new Vector2(260, 70), PageLook.Green, () => page.RateClick());
        var thanks = PageLook.Button(world, "ThankYouBtn", panel.Transform, "THANK YOU", PageIcons.Check, new Vector2(0, -130), new Vector2(260, 70), PageLook.Blue, () => page.ThankYouClick());

        page = root.Add(new RatePage { PopUp = panel, FillStars = fill, RateBtn = rate.SceneObject, ThankYouBtn = thanks.SceneObject, Desc = desc });
        return page;
    }

    public static SharePage Share(World world, Transform canvas)
    {
        var root = PageLook.Overlay(world, "SharePage", canvas);
        var panel = PageLook.Panel(world, "PopUp", root.Transform, Vector2.Zero, new Vector2(600, 330));
        PageLook.Banner(world, "Header", panel.Transform, "SHARE THE GAME", 560, 126, PageLook.Header);
        var desc = PageLook.Label(world, "Desc", panel.Transform, "Tell your friends about the bus!", 30, new Vector2(0, 38), new Vector2(520, 46), PageLook.SubText);
        SharePage page = null!;
        PageLook.Button(world, "ShareBtn", panel.Transform, "SHARE", PageIcons.Share, new Vector2(0, -64), new Vector2(280, 76), PageLook.Green, () => page.ShareClick());
        var close = PageLook.Button(world, "CloseBtn", panel.Transform, "", PageIcons.Close, new Vector2(270, 136), new Vector2(64, 64), PageLook.Red, () => page.Close());
        page = root.Add(new SharePage { PopUp = panel, CloseBtn = close.SceneObject, Desc = desc });
        return page;
    }

    /// <summary>The menu's settings page: the stored sound toggle, the steering speed, the controls help and more games.</summary>
    public static SettingPage Settings(World world, Transform canvas)
    {
        var root = PageLook.Overlay(world, "SettingPage", canvas);
        var panel = PageLook.Panel(world, "PopUp", root.Transform, new Vector2(0, -20), new Vector2(520, 680));
        PageLook.Banner(world, "Header", panel.Transform, "SETTINGS", 480, 302, PageLook.Header);
        SettingPage page = null!;
        var button = new Vector2(340, 72);
        var sound = PageLook.Button(world, "SoundBtn", panel.Transform, "SOUND", PageIcons.SoundOn, new Vector2(0, 202), button, PageLook.Blue, () => page.OnSoundClick());
        VolumeSlider(world, "MasterVolume", panel.Transform, "VOLUME", StoredKeys.MasterVolume, 124);
        VolumeSlider(world, "MusicVolume", panel.Transform, "MUSIC", StoredKeys.MusicVolume, 64);
        VolumeSlider(world, "EffectsVolume", panel.Transform, "EFFECTS", StoredKeys.EffectsVolume, 4);

        // Steering speed: a strip with its caption, − and + steps and the value between them.
        var steering = PageLook.Image(world, "Steering", panel.Transform, new Vector2(0, -68), new Vector2(440, 76), PageLook.Strip, 16);
        PageLook.Label(world, "Caption", steering.Transform, "STEERING", 26, new Vector2(-112, 0), new Vector2(190, 50), PageLook.SubText,
            bold: true, align: UiHorizontalAlign.Left);
        StepButton(world, "SteerSlowerBtn", steering.Transform, "-", 28, PageLook.Orange, () => page.SteerSlower());
        var value = PageLook.Label(world, "Value", steering.Transform, SteerSensitivity.Caption(SteerSensitivity.Default), 30, new Vector2(112, 0),
            new Vector2(100, 50), PageLook.Gold, bold: true);
        StepButton(world, "SteerFasterBtn", steering.Transform, "+", 196, PageLook.Green, () => page.SteerFaster());

        PageLook.Button(world, "ControlsBtn", panel.Transform, "CONTROLS", PageIcons.Gamepad, new Vector2(0, -156), button, PageLook.Teal, () => page.ShowControls());
        PageLook.Button(world, "MoreGamesBtn", panel.Transform, "MORE GAMES", PageIcons.Play, new Vector2(0, -244), button, PageLook.Orange, () => page.MoreGames());
        PageLook.Button(world, "CloseBtn", panel.Transform, "", PageIcons.Close, new Vector2(230, 310), new Vector2(64, 64), PageLook.Red, () => page.Close());
        var icon = sound.Transform.Find("Icon")!.SceneObject.GetComponent<UiImage>()!;
        page = root.Add(new SettingPage { sp_sound = icon, img_on = PageIcons.SoundOn, img_off = PageIcons.SoundOff, SteerValue = value });
        root.SetActive(false);
        page.ControlsHelp = ControlsHelp(world, canvas);
        return page;
    }

    /// <summary>The menu's exit popup controller; it stays active and watches the back key, its overlay starts hidden.</summary>
    public static ExitPopUp Exit(World world, Transform canvas)
    {
        var holder = world.CreateObject("ExitPopUp", canvas);
        holder.Add(new UiRect()).Stretch();
        var overlay = PageLook.Overlay(world, "ExitInNoNet", holder.Transform);
        var panel = PageLook.Panel(world, "PopUp", overlay.Transform, Vector2.Zero, new Vector2(560, 330));
        PageLook.Banner(world, "Header", panel.Transform, "EXIT GAME?", 520, 126, PageLook.Header);
        PageLook.Label(world, "Message", panel.Transform, "Do you really want to leave?", 30, new Vector2(0, 30), new Vector2(500, 50), PageLook.SubText);
        ExitPopUp page = null!;
        var yes = PageLook.Button(world, "YesBtn", panel.Transform, "EXIT", PageIcons.Check, new Vector2(-125, -76), ButtonSize, PageLook.Red, () => page.YesClick());
        var no = PageLook.Button(world, "NoBtn", panel.Transform, "STAY", PageIcons.Close, new Vector2(125, -76), ButtonSize, PageLook.Green, () => page.NoClick());
        page = holder.Add(new ExitPopUp { ExitInNoNet = overlay, PopUp = panel, YesBtn = yes.SceneObject, NoBtn = no.SceneObject });
        return page;
    }

    /// <summary>The watch-a-video-for-coins panel that a race retry opens when the wallet cannot pay the stake.</summary>
    public static UI_Control CoinsPanel(World world, Transform canvas)
    {
        var root = PageLook.Overlay(world, "pn_viewads", canvas);
        var panel = PageLook.Panel(world, "PopUp", root.Transform, Vector2.Zero, new Vector2(560, 370));
        PageLook.Banner(world, "Header", panel.Transform, "NOT ENOUGH COINS", 520, 146, PageLook.Header);
        PageLook.Image(world, "Coin", panel.Transform, new Vector2(0, 66), new Vector2(60, 60), Color.White, picture: PageIcons.Coin);
        UI_Control control = null!;
        PageLook.Button(world, "WatchVideoBtn", panel.Transform, "+1000 COINS", PageIcons.Video, new Vector2(0, -16), new Vector2(300, 66), PageLook.Blue,
            () => control.WatchAd_Cash_Lose());
        PageLook.Button(world, "BackBtn", panel.Transform, "BACK", PageIcons.Close, new Vector2(0, -110), ButtonSize, PageLook.Grey, () => control.back_viewads());
        var holder = world.CreateObject("UI_Control", canvas);
        control = holder.Add(new UI_Control { pn_viewads = root });
        root.SetActive(false);
        return control;
    }

    /// <summary>A scene's sound manager with its sources; the driving music starts by itself where <paramref name="drivingMusic"/> is set.</summary>
    public static SoundManager Sound(World world, Transform? parent, bool drivingMusic)
    {
        var holder = world.CreateObject("SoundManager", parent);
        AudioSource Source(string name, AudioClip clip, bool loop, float volume, bool playOnEnable = false, AudioBus bus = AudioBus.Music) =>
            world.CreateObject(name, holder.Transform).Add(new AudioSource { Clip = clip, Loop = loop, Volume = volume, PlayOnEnable = playOnEnable, Bus = bus });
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
        var strip = PageLook.Image(world, name, parent, new Vector2(0, y), new Vector2(440, 52), PageLook.Strip, 14);
        PageLook.Label(world, "Caption", strip.Transform, caption, 22, new Vector2(-150, 0), new Vector2(120, 40), PageLook.SubText,
            bold: true, align: UiHorizontalAlign.Left);
        var track = PageLook.Image(world, "Track", strip.Transform, new Vector2(20, 0), new Vector2(200, 18), PageLook.Grey, 9);
        var fill = PageLook.Image(world, "Fill", track.Transform, Vector2.Zero, new Vector2(200, 18), PageLook.Gold, 9).GetComponent<UiImage>()!;
        fill.FillMethod = UiFillMethod.Horizontal;
        // The pointer area spans the track and a margin above and below, so a thumb finds it.
        var hit = world.CreateObject("Slider", strip.Transform);
        hit.Add(new UiRect()).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(200, 48));
        hit.Add(new UiImage { Color = new Color(0, 0, 0, 0) });
        hit.Add(new UiPointerArea());
        var value = PageLook.Label(world, "Value", strip.Transform, "100%", 24, new Vector2(170, 0), new Vector2(80, 40), PageLook.Gold, bold: true);
        hit.Add(new VolumeSlider { Key = key, Fill = fill, Value = value });
    }

    /// <summary>A round − or + step button with a large sign.</summary>
    private static void StepButton(World world, string name, Transform parent, string sign, float x, Color colour, Action onClick)
    {
        var b = PageLook.Button(world, name, parent, "", null, new Vector2(x, 0), new Vector2(60, 56), colour, onClick);
        PageLook.Label(world, "Sign", b.Transform, sign, 44, new Vector2(0, 3), new Vector2(50, 50), PageLook.Text, bold: true);
    }

    private static SceneObject LoadingBadge(World world, Transform parent)
    {
        var badge = PageLook.Image(world, "Loading", parent, new Vector2(0, -300), new Vector2(300, 56), PageLook.Strip, 28);
        PageLook.Label(world, "Text", badge.Transform, "LOADING...", 28, Vector2.Zero, new Vector2(280, 48), PageLook.Text, bold: true);
        return badge;
    }
}
