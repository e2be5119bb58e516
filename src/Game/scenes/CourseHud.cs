using System.Globalization;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.level;
using Busline.Vehicles;

namespace Busline.Game.scenes;

/// <summary>The parts of the driving HUD no game behaviour writes: the speed readout, the countdown number and the meter's colour.</summary>
public sealed class CourseHud : Behaviour
{
    public UiText? Speed;
    public UiText? CountDownText;

    [NotCopied] private float countDownShownAt = -1f;

    protected override void Update()
    {
        var manager = IngameManager.Obj;
        if (manager is null) return;
        var controller = manager._player?.SceneObject.GetComponent<VehicleController>();
        if (Speed is not null && controller is not null)
            Speed.Text = ((int)MathF.Round(MathF.Abs(controller.SpeedKmh))).ToString(CultureInfo.InvariantCulture);

        // Before the clock first runs (the start offer freezes it) show the time the level gives, not 00:00.
        var ui = UIManager.Obj;
        if (ui?.GameplayTimer is { } timer && ui.min == 0 && ui.sec == 0 && UIManager.GameTimer > 0f && timer.Text == "00:00")
        {
            int c = (int)MathF.Ceiling(UIManager.GameTimer);
            timer.Text = (c / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (c % 60).ToString("00", CultureInfo.InvariantCulture);
        }

        var countDown = manager.CountDown;
        if (countDown is not null && countDown.ActiveSelf)
        {
            if (countDownShownAt < 0f) countDownShownAt = (float)Time.TimeSeconds;
            float left = IngameManager.CountDownSeconds - ((float)Time.TimeSeconds - countDownShownAt);
            if (CountDownText is not null) CountDownText.Text = Math.Max(1, (int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
        }
        else countDownShownAt = -1f;

        if (manager.DamageBar is { } bar)
        {
            float f = bar.FillAmount;
            bar.Color = f > 0.5f ? new Color(80, 210, 90) : f > 0.25f ? new Color(240, 180, 40) : new Color(230, 60, 50);
        }
    }
}
