using System.Globalization;
using Busline.Engine.Gui;
using Busline.Engine.Rendering;

namespace Busline.Game.level;

/// <summary>Frame-rate overlay: the mean of the per-frame rates over each interval.</summary>
public class Fpscount : Behaviour
{
    /// <summary>The desktop build has one rendering quality; the overlay names it where the phone named its level.</summary>
    public const string QualityName = "Desktop";

    public float updateInterval = 1f;
    public float fps = 15f;
    public float accum;
    public int frames;
    public float timeleft;
    public double lastSample;
    public int gotIntervals;

    public float GetFPS() => fps;

    public bool HasFPS() => gotIntervals > 2;

    protected override void Start()
    {
        timeleft = updateInterval;
        lastSample = Time.RealTimeSinceStartup;
    }

    protected override void Update()
    {
        double now = Time.RealTimeSinceStartup;
        float dt = (float)(now - lastSample);
        lastSample = now;
        // A frame that took no measurable time has no rate; counting it would make the mean infinite.
        if (!(dt > 0f)) return;
        frames++;
        timeleft -= dt;
        accum += 1f / dt;
        if (timeleft <= 0f)
        {
            fps = accum / frames;
            accum = 0f;
            frames = 0;
            timeleft = updateInterval;
            gotIntervals++;
        }
    }

    protected override void OnGui(GuiContext gui)
    {
        gui.Box(new Vector2(90, 100), new Vector2(200, 40), new Color(0, 0, 0, 160));
        gui.Label(new Vector2(98, 110), fps.ToString("F2", CultureInfo.InvariantCulture) + " | QSetting: " + QualityName, 18, Color.White);
    }
}
