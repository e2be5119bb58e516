using Busline.Engine.Audio;
using Busline.Engine.Input;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.content.art;

namespace Busline.Game.sandbox;

/// <summary>
/// Browses <see cref="GalleryCatalog.Items"/>: models turn on the turntable with the camera framing them, pictures,
/// the page style and sounds show on panels. Right/D and Left/A (or the Next and Previous buttons) step through the
/// items, wrapping; Space (or Play) plays the sound; Escape quits.
/// </summary>
public sealed class GalleryController : Behaviour
{
    public float TurnDegreesPerSecond = 18f;
    public const float StartTurnDegrees = -62f;

    internal Transform Turntable = null!;
    internal Transform Exhibit = null!;
    internal Transform CameraPivot = null!;
    internal Camera ViewCamera = null!;
    internal UiText CategoryText = null!;
    internal UiText TitleText = null!;
    internal UiText CounterText = null!;
    internal UiText DetailText = null!;
    internal SceneObject PicturePanel = null!;
    internal UiImage PictureImage = null!;
    internal SceneObject StylePage = null!;
    internal SceneObject SoundPanel = null!;
    internal UiImage SoundWave = null!;
    internal SceneObject PlayButton = null!;
    internal Transform PageHolder = null!;
    internal AudioSource Speaker = null!;

    private float turnDegrees;
    private bool started;

    public IReadOnlyList<GalleryItem> Items { get; internal set; } = GalleryCatalog.Items;
    public int Index { get; private set; }
    public GalleryItem Current => Items[Index];

    /// <summary>The model on the turntable, or null for pages without one.</summary>
    public SceneObject? Shown { get; private set; }

    /// <summary>The live page shown, or null for items without one.</summary>
    public SceneObject? ShownPage { get; private set; }

    /// <summary>Number of items shown since the scene started (each step counts).</summary>
    public int ShownCount { get; private set; }

    public int StartIndex { get; set; }

    public void Next() => Show(Index + 1);
    public void Previous() => Show(Index - 1);

    public void Show(int index)
    {
        int n = Items.Count;
        Index = ((index % n) + n) % n;
        var item = Current;
        Speaker.Stop();
        if (Shown is not null)
        {
            Shown.SetActive(false);
            World.Destroy(Shown);
            Shown = null;
        }
        if (ShownPage is not null)
        {
            ShownPage.SetActive(false);
            World.Destroy(ShownPage);
            ShownPage = null;
        }
        CategoryText.Text = item.Category.ToUpperInvariant();
        TitleText.Text = item.Name;
        CounterText.Text = $"{Index + 1} / {n}";
        PicturePanel.SetActive(item.Kind == GalleryItemKind.Picture);
        StylePage.SetActive(item.Kind == GalleryItemKind.Style);
        SoundPanel.SetActive(item.Kind == GalleryItemKind.Sound);
        PlayButton.SetActive(item.Kind == GalleryItemKind.Sound);
        DetailText.Text = "";
        switch (item.Kind)
        {
            case GalleryItemKind.Model when item.Model is { } build:
                // Start three-quarter on, front to the right, so the livery side faces the camera.
                turnDegrees = StartTurnDegrees;
                Turntable.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
                Shown = build(World, Exhibit);
                if (item.LiftToTable) Shown.Transform.LocalPosition = new Vector3(0, -ModelBounds.Local(Shown).Min.Y, 0);
                var label = Shown.Transform.Find("MyPosi")?.SceneObject.GetComponent<WorldText>();
                if (label is not null && label.Text.Length == 0 && item.Category == "Bus") label.Text = "PLAYER";
                Frame(Shown);
                var (min, max) = ModelBounds.Local(Shown);
                var size = max - min;
                DetailText.Text = FormattableString.Invariant($"{size.X:0.0} × {size.Y:0.0} × {size.Z:0.0} m");
                break;
            case GalleryItemKind.Picture when item.Picture is { } picture:
                var p = picture();
                PictureImage.Picture = p;
                DetailText.Text = $"{p.Width} × {p.Height} px";
                break;
            case GalleryItemKind.Page when item.Page is { } page:
                ShownPage = page(World, PageHolder);
                break;
            case GalleryItemKind.Sound when item.Sound is { } clip:
                SoundWave.Picture = Waveform.Of(clip);
                DetailText.Text = FormattableString.Invariant($"{clip.LengthSeconds:0.0} s{(item.Loops ? ", loops" : "")}");
                break;
        }
        ShownCount++;
    }

    public void Play()
    {
        if (Current.Sound is not { } clip) return;
        Speaker.Stop();
        Speaker.Clip = clip;
        Speaker.Loop = Current.Loops;
        Speaker.Play();
    }

    protected override void Start()
    {
        started = true;
        Show(StartIndex);
    }

    protected override void Update()
    {
        if (!started) return;
        var input = World.Input;
        if (input.WasPressed(Key.Right) || input.WasPressed(Key.D)) Next();
        else if (input.WasPressed(Key.Left) || input.WasPressed(Key.A)) Previous();
        if (input.WasPressed(Key.Space)) Play();
        if (input.BackPressed) World.Platform.Quit();
        turnDegrees = (turnDegrees + TurnDegreesPerSecond * World.Time.DeltaSeconds) % 360f;
        Turntable.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
    }

    private void Frame(SceneObject model)
    {
        var (min, max) = ModelBounds.Local(model);
        var lift = model.Transform.LocalPosition.Y;
        min.Y += lift;
        max.Y += lift;
        var centre = (min + max) / 2;
        // The model turns, so frame the circle it sweeps: its footprint radius and its height.
        float sweep = new Vector2(MathF.Max(-min.X, max.X), MathF.Max(-min.Z, max.Z)).Length();
        float height = max.Y - min.Y;
        float vHalf = ViewCamera.FieldOfViewDegrees * MathF.PI / 360f;
        float aspect = World.ScreenHeight > 0 ? (float)World.ScreenWidth / World.ScreenHeight : 16f / 9f;
        float hHalf = MathF.Atan(MathF.Tan(vHalf) * aspect);
        // Fit the swept circle across and the height between the bars (about 62 % of the screen, with room for the camera's tilt), then step back
        // by the near half of the circle.
        float distance = MathF.Max(sweep / MathF.Tan(hHalf), height / 2 / (MathF.Tan(vHalf) * 0.62f)) + sweep * 0.9f;
        distance = MathF.Max(distance, 3f);
        float radius = MathF.Max(0.6f, sweep);
        var target = new Vector3(0, centre.Y, 0);
        var dir = Vector3.Normalize(new Vector3(0.25f, 0.24f, 1f));
        CameraPivot.Position = target + dir * distance;
        CameraPivot.LookAt(target + new Vector3(0, -radius * 0.02f, 0));
    }
}
