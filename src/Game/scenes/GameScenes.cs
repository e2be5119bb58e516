using Busline.Engine.Scenes;

namespace Busline.Game.scenes;

/// <summary>Every scene of the game with its build index; the hosts load index 0 first.</summary>
public static class GameScenes
{
    public const string Splash = "Splash";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Splash, 0, SplashScene.Build);
        scenes.Register(AdPreviewScene.Name, AdPreviewScene.BuildIndex, AdPreviewScene.Build);
        scenes.Register(DriveLotScene.Name, DriveLotScene.BuildIndex, DriveLotScene.Build);
        scenes.Register(StreetBenchScene.Name, StreetBenchScene.BuildIndex, StreetBenchScene.Build);
    }
}
