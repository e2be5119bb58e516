using Busline.Engine.Rendering;
using Busline.Engine.UI;

namespace Busline.Game.ui;

/// <summary>
/// The answer to a click that changes the scene: from the frame the load is asked for until the new scene is built,
/// a spinner with "LOADING" in the top-right corner over everything, and a clear cover that keeps further clicks off
/// the page going away.
/// Loads wait one frame before their build (<see cref="Engine.Scenes.SceneManager.FramesBeforeBuild"/>), so the
/// sign is drawn before the build holds the frame loop.
/// </summary>
public sealed class LoadingSign : Behaviour
{
    public const string ObjectName = "LoadingSign";
    /// <summary>Above the pages and the ads: it answers the click that asked for the load.</summary>
    public const int CanvasSortOrder = 1500;
    private const float SpinDegreesPerSecond = 360;

    private SceneObject? sign;
    private SceneObject? spinner;
    private float angle;

    /// <summary>True while a load is on its way.</summary>
    public bool Showing => sign is { ActiveSelf: true };

    /// <summary>The sign of <paramref name="world"/>, made on first use; from then on every load waits a frame for it.</summary>
    public static LoadingSign Attach(World world)
    {
        if (world.FindObjectOfType<LoadingSign>() is { IsAlive: true } existing) return existing;
        var obj = world.CreateObject(ObjectName);
        obj.KeepAcrossScenes();
        obj.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        obj.AddComponent<UiRect>();
        var loading = obj.AddComponent<LoadingSign>();
        loading.Build();
        world.Scenes.FramesBeforeBuild = Math.Max(1, world.Scenes.FramesBeforeBuild);
        world.Scenes.LoadRequested += _ => loading.Show();
        world.Scenes.SceneLoaded += _ => loading.Hide();
        return loading;
    }

    private void Build()
    {
        sign = Ui.Page(Transform, "Cover", new Color(0, 0, 0, 0));
        // In the top-right corner, clear of the loading pages' own words in the middle and of the banner at the foot.
        var pill = Ui.Box(sign.Transform, "Pill", Vector2.One, Vector2.One, new Vector2(-30, -30), new Vector2(300, 84));
        Ui.Paint(pill, Theme.Hud, corner: 42);
        spinner = Ui.Box(pill.Transform, "Spinner", new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(48, 0), new Vector2(48, 48));
        spinner.Add(new UiImage
        {
            Color = Theme.Primary, CornerRadius = 24, RingThickness = 7, FillMethod = UiFillMethod.Radial, FillAmount = 0.72f, RaycastTarget = false,
        });
        Ui.Text(pill.Transform, "Text", "LOADING", 30, new Vector2(34, 0), new Vector2(180, 50), Theme.Text);
        sign.SetActive(false);
    }

    public void Show()
    {
        if (!IsAlive || sign is null) return;
        sign.SetActive(true);
    }

    public void Hide()
    {
        if (IsAlive) sign?.SetActive(false);
    }

    protected override void Update()
    {
        if (!Showing || spinner is null) return;
        angle = (angle + SpinDegreesPerSecond * World.Time.UnscaledDeltaSeconds) % 360;
        spinner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle * MathF.PI / 180f);
    }
}
