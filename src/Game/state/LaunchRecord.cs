using Busline.Game.services;

namespace Busline.Game.state;

/// <summary>
/// What the host asked of this launch, filled once from its options before the first scene. The scenes and
/// managers read it through their old static properties (<c>Theme1Scene.Autoplay</c>, <c>UIManager.PauseOnFocusLoss</c>,
/// <c>FullScreenController.SwitchAllowed</c>, <c>GalleryScene.StartItem</c>, <c>PagePreviewScene.Page</c>,
/// <c>ReplayButton.Open</c>), which tests and the replay player may still set one by one.
/// </summary>
public sealed record LaunchRecord
{
    /// <summary>This launch; <see cref="GameStatics.ResetAll"/> returns it to a plain start.</summary>
    public static LaunchRecord Current { get; set; } = new();

    /// <summary>The autopilot drives the player's bus.</summary>
    public bool Autoplay { get; init; }

    /// <summary>A window losing focus pauses a live run (off for runs nobody plays).</summary>
    public bool PauseOnFocusLoss { get; init; } = true;

    /// <summary>The once-per-install switch to full screen may happen (off for captures, scripts and headless runs).</summary>
    public bool FullScreenSwitch { get; init; } = true;

    /// <summary>The gallery's first item.</summary>
    public int GalleryItem { get; init; }

    /// <summary>The page the page preview scene shows.</summary>
    public string PreviewPage { get; init; } = "level-complete";

    /// <summary>Opens a finished run's file in a replay window; null where there is no way to (headless, no data folder).</summary>
    public Action<string>? OpenReplay { get; init; }

    /// <summary>Service addresses the host read itself (a data folder it can read but not write); null: read from the world's data folder.</summary>
    public ServiceSettings? Services { get; init; }
}
