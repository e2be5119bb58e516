using Busline.Engine.Audio;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.services.ads;
using Busline.Game.state;

namespace Busline.Game.pages;

/// <summary>
/// The menu's settings page: the stored sound switch ("IsPlayingSound"), the stored steering speed
/// ("SteerSensitivity", in steps), the window / full screen switch (as F11), the controls help and the more-games button.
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
}
