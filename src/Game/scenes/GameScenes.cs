/*
 * Hands each scene's name, build index and builder to the SceneManager in one call. Builders are
 * passed as method references, so nothing is built until a scene is loaded. A host has to call
 * Register before it loads a scene by name, as CourseRunner does.
 */
using Busline.Engine.Scenes;
using Busline.Game.sandbox;

namespace Busline.Game.scenes;

/// <summary>Every scene of the game with its build index; the hosts load index 0 first.</summary>
public static class GameScenes
{
    public const string Splash = "Splash";

    public static void Register(SceneManager scenes)
    {
        // Splash takes its name and index from this class; the other scenes bring their own
        // constants.
        scenes.Register(Splash, 0, SplashScene.Build);
        scenes.Register(MenuScene.Name, MenuScene.BuildIndex, MenuScene.Build);
        scenes.Register(Theme1Scene.Name, Theme1Scene.BuildIndex, Theme1Scene.Build);
        scenes.Register(GalleryScene.Name, GalleryScene.BuildIndex, GalleryScene.Build);
        scenes.Register(ProfilePreviewScene.Name, ProfilePreviewScene.BuildIndex, ProfilePreviewScene.Build);
        scenes.Register(AdPreviewScene.Name, AdPreviewScene.BuildIndex, AdPreviewScene.Build);
        scenes.Register(DriveLotScene.Name, DriveLotScene.BuildIndex, DriveLotScene.Build);
        scenes.Register(MenuTour.SceneName, MenuTour.BuildIndex, MenuTour.Build);
        scenes.Register(StreetBenchScene.Name, StreetBenchScene.BuildIndex, StreetBenchScene.Build);
        scenes.Register(PagePreviewScene.Name, PagePreviewScene.BuildIndex, PagePreviewScene.Build);
    }
}
