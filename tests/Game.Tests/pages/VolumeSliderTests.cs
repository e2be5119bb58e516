/*
 * Checks the path from stored volumes and the settings sliders to the two audio buses. A bus plays
 * at the master volume times its own, and a missing value counts as full. The first test writes
 * the store before the menu starts; the second drags and sets sliders in a running menu, then uses
 * the sound switch, which works on the listener volume and leaves the buses alone.
 */
using System.Numerics;
using Busline.Engine.Audio;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.state;
using Busline.Game.Tests.frontend;

namespace Busline.Game.Tests.pages;

[Collection("GameStatics")]
public sealed class VolumeSliderTests
{
    public VolumeSliderTests() => GameStatics.ResetAll();

    /// <summary>
    /// In the second row the music bus gets 0.5 × 0.8 = 0.4, and the effects bus 0.5 × 1 because
    /// nothing is stored for it. In the last row 7 reads as 1, NaN as 1 and -1 as 0, giving 1 and
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 1f, 1f)]
    [InlineData(0.5f, 0.8f, null, 0.4f, 0.5f)]
    [InlineData(1f, 0f, 0.25f, 0f, 0.25f)]
    [InlineData(7f, float.NaN, -1f, 1f, 0f)]   // out of range reads as the nearest end, not a number as full
    public void StoredVolumes_AppliedToTheBusesWhenTheMenuStarts(float? master, float? music, float? effects, float musicBus, float effectsBus)
    {
        using var m = new MenuFixture(before: f =>
        {
            if (master is { } a) f.World.Settings.SetFloat(StoredKeys.MasterVolume, a);
            if (music is { } b) f.World.Settings.SetFloat(StoredKeys.MusicVolume, b);
            if (effects is { } c) f.World.Settings.SetFloat(StoredKeys.EffectsVolume, c);
        });
        var audio = AudioSystem.Of(m.World);
        Assert.Equal(musicBus, audio.MusicVolume, 4);
        Assert.Equal(effectsBus, audio.EffectsVolume, 4);
    }

    [Fact]
    public void DraggingASlider_StoresTheSnappedValue_ShowsIt_AndTheSoundSwitchStaysApart()
    {
        using var m = new MenuFixture();
        m.Click("SettingsBtn");
        var slider = m.World.Find("MusicVolume/Slider")!;
        var rect = slider.GetComponent<UiRect>()!.ScreenRect;
        var input = m.Game.Host.Input;
        // Press, move and release each get a frame of their own, so the slider sees a drag and not
        // just the final state. The pointer ends at 74% of the width, which must snap to 75%.
        input.MovePointer(new Vector2(rect.X + rect.Width * 0.26f, rect.Center.Y)).PressMouse();
        m.Game.Host.Step();
        input.MovePointer(new Vector2(rect.X + rect.Width * 0.74f, rect.Center.Y));
        m.Game.Host.Step();
        input.ReleaseMouse();
        m.Game.Host.Step();

        Assert.Equal(0.75f, m.World.Settings.GetFloat(StoredKeys.MusicVolume, -1f), 4);
        Assert.Equal("75%", m.World.Find("MusicVolume/Value")!.GetComponent<UiText>()!.Text);
        Assert.Equal(0.75f, slider.GetComponent<VolumeSlider>()!.Fill!.FillAmount, 4);
        var audio = AudioSystem.Of(m.World);
        Assert.Equal(0.75f, audio.MusicVolume, 4);
        Assert.Equal(1f, audio.EffectsVolume, 4);

        slider.GetComponent<VolumeSlider>()!.Set(0.5f);
        m.World.Find("MasterVolume/Slider")!.GetComponent<VolumeSlider>()!.Set(0.5f);
        // Music is now 0.5 × 0.5. Effects was never moved from 1, so its 0.5 comes from the master
        // alone.
        Assert.Equal(0.25f, audio.MusicVolume, 4);
        Assert.Equal(0.5f, audio.EffectsVolume, 4);

        // The switch silences everything and back, the sliders untouched.
        m.Click("SoundBtn");
        Assert.Equal(0f, AudioListener.Volume);
        m.Click("SoundBtn");
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(0.25f, audio.MusicVolume, 4);
    }
}
