using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.state;
using Busline.Game.ui;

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

    /// <summary>A volume slider: its caption, a track that fills to the value, and the value as a percentage.</summary>
    public static VolumeSlider Build(World world, string name, Transform parent, string caption, string key, float y)
    {
        var strip = Ui.Image(parent, name, new Vector2(0, y), new Vector2(440, 52), Theme.Strip, corner: 14);
        Ui.Text(strip.Transform, "Caption", caption, 22, new Vector2(-150, 0), new Vector2(120, 40), Theme.TextDim, align: UiHorizontalAlign.Left);
        var track = Ui.Image(strip.Transform, "Track", new Vector2(20, 0), new Vector2(200, 18), Theme.Grey, corner: 9);
        var fill = Ui.Image(track.Transform, "Fill", Vector2.Zero, new Vector2(200, 18), Theme.Gold, corner: 9).GetComponent<UiImage>()!;
        fill.FillMethod = UiFillMethod.Horizontal;
        // The pointer area spans the track and a margin above and below, so a thumb finds it.
        var hit = world.CreateObject("Slider", strip.Transform);
        hit.Add(new UiRect()).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(200, 48));
        hit.Add(new UiImage { Color = new Color(0, 0, 0, 0) });
        hit.Add(new UiPointerArea());
        var value = Ui.Text(strip.Transform, "Value", "100%", 24, new Vector2(170, 0), new Vector2(80, 40), Theme.Gold);
        return hit.Add(new VolumeSlider { Key = key, Fill = fill, Value = value });
    }
}
