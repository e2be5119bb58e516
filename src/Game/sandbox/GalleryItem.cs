using Busline.Engine.Audio;
using Busline.Engine.Rendering;

namespace Busline.Game.sandbox;

/// <summary>One page of the gallery: a model on the turntable, a picture, the page style, a sound or a live page.</summary>
public sealed class GalleryItem
{
    public required string Category { get; init; }
    public required string Name { get; init; }
    public GalleryItemKind Kind { get; init; }

    /// <summary>Builds the model under the turntable.</summary>
    public Func<World, Transform, SceneObject>? Model { get; init; }

    /// <summary>Raises the model so its lowest point rests on the turntable (props that reach below the ground).</summary>
    public bool LiftToTable { get; init; }

    /// <summary>Builds a live page of the game under the gallery's canvas.</summary>
    public Func<World, Transform, SceneObject>? Page { get; init; }

    public Func<Picture>? Picture { get; init; }
    public AudioClip? Sound { get; init; }
    public bool Loops { get; init; }
}
