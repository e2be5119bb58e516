using Busline.Engine.Audio;
using Busline.Engine.Platform;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.services.ads;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.pages;

/// <summary>
/// The menu's settings page: the stored sound switch ("IsPlayingSound"), the stored steering speed
/// ("SteerSensitivity", in steps), the window / full screen switch (as F11), the stored anti-aliasing choice
/// ("Antialiasing": AUTO, ON, OFF), the controls help and the more-games button.
/// </summary>
public class SettingPage : Behaviour
{
    public static SettingPage? Obj;

    /// <summary>The sound toggle's icon; the image on this object unless the scene names another.</summary>
    public UiImage? sp_sound;
    public Picture? img_on;
    public Picture? img_off;

    /// <summary>Shows the steering speed, e.g. "100%".</summary>
    public UiText? SteerValue;
    public ControlsHelpPage? ControlsHelp;

    /// <summary>The screen switch's caption: it names what a click switches to.</summary>
    public UiText? ScreenCaption;

    public const string ToFullScreen = "FULL SCREEN";
    public const string ToWindow = "WINDOW";

    /// <summary>The anti-aliasing button's caption: the stored choice.</summary>
    public UiText? AntialiasingCaption;

    /// <summary>Said when the window draws the new choice only from the next start.</summary>
    public const string AtNextStart = "Anti-aliasing: the change is complete at the next start";

    protected override void Awake()
    {
        Obj = this;
        sp_sound ??= GetComponent<UiImage>();
        if (!World.Settings.HasKey(StoreManager.ISPLAYING_SOUND)) World.Settings.SetString(StoreManager.ISPLAYING_SOUND, StoredKeys.True);
        CheckSound();
        ShowSteering(SteerSensitivity.Read(World.Settings));
    }

    public virtual void Open()
    {
        SceneObject.SetActive(true);
        CheckSound();
        ShowSteering(SteerSensitivity.Read(World.Settings));
        ShowScreen();
        ShowAntialiasing(AntialiasingChoice.Read(World.Settings));
    }

    /// <summary>Steps the stored choice (AUTO, ON, OFF) and hands it to the window, which says when it waits for a restart.</summary>
    public void OnAntialiasingClick()
    {
        var choice = AntialiasingChoice.Step(World.Settings);
        World.Platform.Antialiasing = choice;
        ShowAntialiasing(choice);
        if (World.Platform.AntialiasingAtNextStart) Toast.Show(AtNextStart);
    }

    private void ShowAntialiasing(Antialiasing choice)
    {
        if (AntialiasingCaption is not null) AntialiasingCaption.Text = AntialiasingChoice.Caption(choice);
    }

    public void OnScreenClick()
    {
        World.Platform.FullScreen = !World.Platform.FullScreen;
        ShowScreen();
    }

    // F11 switches too, also while the page is open.
    protected override void Update() => ShowScreen();

    private void ShowScreen()
    {
        if (ScreenCaption is not null) ScreenCaption.Text = World.Platform.FullScreen ? ToWindow : ToFullScreen;
    }

    public virtual void Close()
    {
        ControlsHelp?.Close();
        SceneObject.SetActive(false);
    }

    public void ShowControls() => ControlsHelp?.Open();

    public void SteerSlower() => ShowSteering(SteerSensitivity.Change(World.Settings, -1));

    public void SteerFaster() => ShowSteering(SteerSensitivity.Change(World.Settings, 1));

    private void ShowSteering(float value)
    {
        if (SteerValue is not null) SteerValue.Text = SteerSensitivity.Caption(value);
    }

    public void CheckSound()
    {
        switch (World.Settings.GetString(StoreManager.ISPLAYING_SOUND, ""))
        {
            case StoredKeys.True: AudioListener.Volume = 1f; break;
            case StoredKeys.False: AudioListener.Volume = 0f; break;
        }
    }

    public void OnSoundClick()
    {
        var settings = World.Settings;
        var value = settings.GetString(StoreManager.ISPLAYING_SOUND, "");
        if (value == StoredKeys.True)
        {
            settings.SetString(StoreManager.ISPLAYING_SOUND, StoredKeys.False);
            if (sp_sound is not null) sp_sound.Picture = img_off;
        }
        else if (value == StoredKeys.False)
        {
            settings.SetString(StoreManager.ISPLAYING_SOUND, StoredKeys.True);
            if (sp_sound is not null) sp_sound.Picture = img_on;
        }
        CheckSound();
    }

    public void MoreGames() => AdManager.instance?.ShowMoreGames();

    /// <summary>The menu's settings page: the stored sound toggle, the steering speed, the screen and anti-aliasing switches, the controls help and more games.</summary>
    public static SettingPage Build(PageSite site)
    {
        var root = Ui.Page(site.Canvas, "SettingPage", Theme.Dim);
        var panel = Ui.Panel(root.Transform, "PopUp", Vector2.Zero, new Vector2(520, 640));
        Ui.Ribbon(panel.Transform, "Header", "SETTINGS", 480, 282, Theme.Primary);
        SettingPage page = null!;
        var half = new Vector2(168, 72);
        // SOUND and GHOSTS share the top row, CONTROLS and MORE GAMES the bottom one.
        var sound = Ui.Button(panel.Transform, "SoundBtn", "SOUND", Icons.SoundOn, new Vector2(-86, 190), half, Theme.Blue, () => page.OnSoundClick());
        replay.GhostSwitch.AddTo(panel.Transform, new Vector2(86, 190), half);
        VolumeSlider.Build(site.World, "MasterVolume", panel.Transform, "VOLUME", StoredKeys.MasterVolume, 114);
        VolumeSlider.Build(site.World, "MusicVolume", panel.Transform, "MUSIC", StoredKeys.MusicVolume, 56);
        VolumeSlider.Build(site.World, "EffectsVolume", panel.Transform, "EFFECTS", StoredKeys.EffectsVolume, -2);

        // Steering speed: a strip with its caption, − and + steps and the value between them.
        var steering = Ui.Image(panel.Transform, "Steering", new Vector2(0, -76), new Vector2(440, 76), Theme.Strip, corner: 16);
        Ui.Text(steering.Transform, "Caption", "STEERING", 26, new Vector2(-112, 0), new Vector2(190, 50), Theme.TextDim, align: UiHorizontalAlign.Left);
        StepButton("SteerSlowerBtn", steering.Transform, "-", 28, Theme.Orange, () => page.SteerSlower());
        var value = Ui.Text(steering.Transform, "Value", SteerSensitivity.Caption(SteerSensitivity.Default), 30, new Vector2(112, 0),
            new Vector2(100, 50), Theme.Gold);
        StepButton("SteerFasterBtn", steering.Transform, "+", 196, Theme.Green, () => page.SteerFaster());

        // The screen switch and anti-aliasing share a row.
        var screen = Ui.Button(panel.Transform, "ScreenBtn", SettingPage.ToFullScreen, null, new Vector2(-86, -160), half, Theme.Blue,
            () => page.OnScreenClick());
        var antialiasing = Ui.Button(panel.Transform, "AntialiasingBtn", AntialiasingChoice.Caption(Antialiasing.Auto), null, new Vector2(86, -160), half,
            Theme.Secondary, () => page.OnAntialiasingClick());
        Ui.Button(panel.Transform, "ControlsBtn", "CONTROLS", null, new Vector2(-86, -248), half, Theme.Teal, () => page.ShowControls());
        Ui.Button(panel.Transform, "MoreGamesBtn", "MORE GAMES", null, new Vector2(86, -248), half, Theme.Orange, () => page.MoreGames());
        Ui.Button(panel.Transform, "CloseBtn", "", Icons.Close, new Vector2(230, 290), new Vector2(64, 64), Theme.Red, () => page.Close());
        var icon = sound.Transform.Find("Icon")!.SceneObject.GetComponent<UiImage>()!;
        var caption = screen.Transform.Find("Caption")!.SceneObject.GetComponent<UiText>()!;
        page = root.Add(new SettingPage
        {
            sp_sound = icon, img_on = Icons.SoundOn, img_off = Icons.SoundOff, SteerValue = value, ScreenCaption = caption,
            AntialiasingCaption = antialiasing.Transform.Find("Caption")!.SceneObject.GetComponent<UiText>(),
        });
        root.SetActive(false);
        page.ControlsHelp = ControlsHelpPage.Build(site);
        return page;
    }

    /// <summary>A round − or + step button with a large sign.</summary>
    private static void StepButton(string name, Transform parent, string sign, float x, Color colour, Action onClick)
    {
        var b = Ui.Button(parent, name, "", null, new Vector2(x, 0), new Vector2(60, 56), colour, onClick);
        Ui.Text(b.Transform, "Sign", sign, 44, new Vector2(0, 3), new Vector2(50, 50), Theme.Text);
    }
}
