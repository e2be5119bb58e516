using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.ui;

namespace Busline.Game.sandbox;

/// <summary>
/// A developer scene that opens the profile page over a menu-like backdrop, for looking at it before the menu scene
/// hosts it (<c>busline --scene ProfilePreview --screenshot FILE --at S</c>).
/// </summary>
public static class ProfilePreviewScene
{
    public const string Name = "ProfilePreview";
    public const int BuildIndex = 105;

    public static void Build(World world)
    {
        world.CreateObject("Camera").Add(new Camera { ClearColor = new Color(34, 48, 76) });
        var canvas = world.CreateObject("Canvas");
        canvas.Add(new Canvas());
        canvas.Add(new UiRect()).Stretch();
        var backdrop = world.CreateObject("Backdrop", canvas.Transform);
        backdrop.Add(new UiRect()).Stretch();
        backdrop.Add(new UiImage { Picture = Pictures.MenuBackdrop, RaycastTarget = false });
        GamePages.Profile.Build(new PageSite(world, canvas.Transform)).Open();
    }
}
