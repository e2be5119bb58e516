/*
 * Draws the splash caption straight onto the window on every GUI pass and quits the game on the
 * back key. It keeps no state: OnGui works out the whole layout from the current window size, so a
 * resize needs no handling.
 */
using Busline.Engine.Gui;
using Busline.Engine.Rendering;

namespace Busline.Game.scenes;

/// <summary>The splash caption and its keys: Escape (or the pad's Back) quits.</summary>
public sealed class SplashController : Behaviour
{
    public const string Title = "Busline";
    public const string Subtitle = "Foundation build — the road is being paved";
    public const string KeysHint = "Esc  quit     F11  full screen     F12  screenshot";

    private static readonly Color Band = new(12, 16, 26, 170);
    private static readonly Color TitleColor = new(255, 255, 255);
    private static readonly Color SubtitleColor = new(226, 230, 238);
    private static readonly Color HintColor = new(200, 206, 218);

    protected override void Update()
    {
        if (World.Input.BackPressed) World.Platform.Quit();
    }

    protected override void OnGui(GuiContext gui)
    {
        // Laid out on the window's height so the caption keeps its proportions at any size.
        float w = gui.ScreenSize.X, h = gui.ScreenSize.Y;
        float margin = MathF.Round(h * 0.06f);
        float titleSize = MathF.Round(h * 0.1f);
        float subtitleSize = MathF.Round(h * 0.036f);
        // The floor of 13 keeps the hint readable in a small window: a height of 400 would give
        // 10, while 1080 gives 27.
        float hintSize = MathF.Round(MathF.Max(13f, h * 0.025f));
        float bandTop = MathF.Round(h * 0.66f);
        // At a height of 1000 the band is 100 + 36 + 85 = 221 high and runs from 660 to 881, clear
        // of the hint line at 945.
        float bandHeight = MathF.Round(titleSize + subtitleSize + h * 0.085f);

        gui.Box(new Vector2(0, bandTop), new Vector2(w, bandHeight), Band);
        gui.Box(new Vector2(margin, bandTop + h * 0.03f), new Vector2(MathF.Round(h * 0.012f), titleSize + subtitleSize + h * 0.02f), SplashScene.BusYellow);
        float textLeft = margin + MathF.Round(h * 0.035f);
        gui.Label(new Vector2(textLeft, bandTop + h * 0.025f), Title, titleSize, TitleColor);
        gui.Label(new Vector2(textLeft, bandTop + h * 0.03f + titleSize), Subtitle, subtitleSize, SubtitleColor);
        gui.Label(new Vector2(margin, h - margin * 0.5f - hintSize), KeysHint, hintSize, HintColor);
    }
}
