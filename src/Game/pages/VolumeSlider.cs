using Busline.Engine.UI;
using Busline.Game.state;

namespace Busline.Game.pages;

/// <summary>
/// One volume slider of the settings page: pressing or dragging along its track sets the stored value under
/// <see cref="Key"/> (see <see cref="SoundLevels"/>), which is heard at once.
/// </summary>
public class VolumeSlider : Behaviour
{
    public string Key = StoredKeys.MasterVolume;
    public UiImage? Fill;
    public UiText? Value;

    protected override void Awake()
    {
        if (GetComponent<UiPointerArea>() is { } area)
        {
            area.PointerDown += Point;
            area.Drag += Point;
        }
        Show();
    }

    protected override void OnEnable() => Show();

    /// <summary>Sets the slider to <paramref name="value"/> (0..1), stores and applies it.</summary>
    public void Set(float value)
    {
        SoundLevels.Set(World, Key, value);
        Show();
    }

    private void Point(UiPointerEvent e)
    {
        if (!e.Cancelled) Set((e.Normalized.X + 1f) / 2f);
    }

    private void Show()
    {
        float value = SoundLevels.Read(World.Settings, Key);
        if (Fill is not null) Fill.FillAmount = value;
        if (Value is not null) Value.Text = SoundLevels.Caption(value);
    }
}
