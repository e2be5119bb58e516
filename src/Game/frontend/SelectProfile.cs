using Busline.Engine.Rendering;
using Busline.Engine.Tweens;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.frontend;

/// <summary>
/// The profile page of the first menu visit: a display name of at least two characters and one of five pictures.
/// The name is stored; the picture index lives only in memory.
/// </summary>
public class SelectProfile : Behaviour
{
    public const string DefaultName = "PlayerName";
    public const float GrowScale = 1.5f;
    public const float GrowSeconds = 0.3f;
    public const float ShrinkSeconds = 0.5f;
    public const float GrowDelaySeconds = 0.25f;
    public const float ClickLockSeconds = 0.5f;
    public const int NameMaxLength = 14;

    public static int SelectPicNum;
    public static SelectProfile? obj;

    public List<SceneObject> AllPics = [];
    public SceneObject? NextBtn;

    /// <summary>The text of the name entry field.</summary>
    public UiText? PlayerName;

    /// <summary>The "At least two characters" hint; it goes once the name is long enough.</summary>
    public SceneObject? NameRule;

    public Menu? _menu;

    private bool isClickable;

    protected override void Awake()
    {
        obj = this;
        NextBtn?.SetActive(false);
        if (!World.Settings.HasKey(StoredKeys.PlayerName)) World.Settings.SetString(StoredKeys.PlayerName, DefaultName);
    }

    public void Open()
    {
        SceneObject.SetActive(true);
        NextBtn?.SetActive(false);
        if (SelectPicNum >= 0 && SelectPicNum < AllPics.Count)
            Tween.ScaleTo(AllPics[SelectPicNum], new Vector3(GrowScale, GrowScale, 1f), GrowSeconds, 0f, Ease.OutSine);
    }

    public void Close() => SceneObject.SetActive(false);

    public void SelectPic(int Index)
    {
        if (isClickable) return;
        isClickable = true;
        NextBtn?.SetActive(false);
        foreach (var pic in AllPics)
            Tween.ScaleTo(pic, Vector3.One, ShrinkSeconds, 0f, Ease.InSine);
        if (Index >= 0 && Index < AllPics.Count)
            Tween.ScaleTo(AllPics[Index], new Vector3(GrowScale, GrowScale, 1f), GrowSeconds, GrowDelaySeconds, Ease.OutSine);
        SelectPicNum = Index;
        Invoke(nameof(EnableClikOption), EnableClikOption, ClickLockSeconds);
    }

    public void ShowNext() => NextBtn?.SetActive(true);

    public void EnableClikOption() => isClickable = false;

    /// <summary>Leaves to the main menu: the page closes and the menu opens.</summary>
    public void OpenMenu()
    {
        Close();
        _menu?.Open();
    }

    protected override void Update()
    {
        if (PlayerName is not { IsAlive: true } label) return;
        var name = label.Text;
        if (!string.IsNullOrEmpty(name) && name.Length > 1)
        {
            if (World.Settings.GetString(StoredKeys.PlayerName) != name) World.Settings.SetString(StoredKeys.PlayerName, name);
            ShowNext();
            NameRule?.SetActive(false);
        }
    }

    /// <summary>
    /// Builds the page (hidden) under the site's canvas; the menu opens it with <see cref="Open"/>. The race intro
    /// indexes its own picture list with <see cref="SelectPicNum"/>, so a scene with such a list passes it as
    /// <paramref name="pictures"/> (five of them fit the row); without one the page draws its own avatars.
    /// </summary>
    public static SelectProfile Build(PageSite site, IReadOnlyList<Picture>? pictures = null)
    {
        pictures ??= Enumerable.Range(0, Pictures.ProfileCount).Select(Pictures.Profile).ToList();
        var root = Ui.Page(site.Canvas, "SelectProfile", Theme.Dim);
        root.GetComponent<UiImage>()!.Color = new Color(10, 18, 36, 215);
        var panel = Ui.Panel(root.Transform, "Panel", new Vector2(0, -12), new Vector2(900, 560));
        Ui.Ribbon(panel.Transform, "Header", "CREATE YOUR PROFILE", 760, 248, Theme.Primary);

        Ui.Text(panel.Transform, "NameCaption", "DRIVER NAME", 26, new Vector2(0, 168), new Vector2(600, 36), Theme.TextDim);
        var field = Ui.Image(panel.Transform, "NameField", new Vector2(0, 114), new Vector2(520, 70), new Color(248, 250, 255), corner: 18);
        field.GetComponent<UiImage>()!.RaycastTarget = true;
        var text = Ui.Text(field.Transform, "NameText", "", 34, Vector2.Zero, new Vector2(480, 60), new Color(28, 36, 56));
        text.ShadowColor = null;
        var hint = Ui.Text(field.Transform, "NamePlaceholder", "Tap here and type your name", 28, Vector2.Zero, new Vector2(480, 60),
            new Color(140, 150, 170));
        hint.ShadowColor = null;
        field.Add(new UiTextInput { TextComponent = text, Placeholder = hint, MaxLength = NameMaxLength });

        Ui.Text(panel.Transform, "PicCaption", "CHOOSE YOUR PICTURE", 26, new Vector2(0, 36), new Vector2(600, 36), Theme.TextDim);
        SelectProfile page = null!;
        var pics = new List<SceneObject>();
        for (int i = 0; i < pictures.Count; i++)
        {
            int index = i;
            var pic = site.World.CreateObject("Pic" + (i + 1), panel.Transform);
            pic.Add(new UiRect()).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - (pictures.Count - 1) / 2f) * 160, -62),
                new Vector2(112, 112));
            pic.Add(new UiImage { Picture = pictures[i], PreserveAspect = true });
            pic.Add(new UiButton()).OnClick.Add(() => page.SelectPic(index));
            pics.Add(pic);
        }
        var rule = Ui.Text(panel.Transform, "NameRule", "At least two characters", 22, new Vector2(0, -162), new Vector2(600, 30), Theme.TextDim);
        var next = Ui.Button(panel.Transform, "NextBtn", "NEXT", Icons.Next, new Vector2(0, -228), new Vector2(240, 72),
            Theme.Green, () => page.OpenMenu());
        page = root.Add(new SelectProfile { AllPics = pics, NextBtn = next.SceneObject, PlayerName = text, NameRule = rule.SceneObject });
        next.SceneObject.SetActive(false);
        root.SetActive(false);
        return page;
    }
}
