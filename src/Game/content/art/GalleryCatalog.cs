/*
 * Builds the gallery's list once, on first use, in the order the loops add to it; bus entries hold
 * a delegate that creates the model when called, so listing them builds no meshes.
 */
using Busline.Game.content.sound;

namespace Busline.Game.content.art;

/// <summary>Everything the gallery shows, in browsing order.</summary>
public static class GalleryCatalog
{
    public static IReadOnlyList<GalleryItem> Items { get; } = Build();

    private static List<GalleryItem> Build()
    {
        var items = new List<GalleryItem>();
        for (int i = 0; i < BusModels.Count; i++)
        {
            // The lambda needs its own copy: a for loop shares one i, so each delegate would
            // otherwise see its final value, Count, which is past the last bus.
            int k = i;
            items.Add(new GalleryItem { Category = "Bus", Name = BusModels.Names[k], Model = (w, t) => BusModels.Create(w, k, t) });
        }
        for (int i = 0; i < RivalBusModels.Count; i++)
        {
            int k = i;
            items.Add(new GalleryItem { Category = "Rival bus", Name = RivalBusModels.Names[k], Model = (w, t) => RivalBusModels.Create(w, k, t) });
        }
        foreach (var (name, get) in Pictures.All)
            items.Add(new GalleryItem { Category = "Picture", Name = name, Kind = GalleryItemKind.Picture, Picture = get });
        items.Add(new GalleryItem { Category = "Page style", Name = "Panels and buttons", Kind = GalleryItemKind.Style });
        foreach (var (clip, loops) in SoundBank.All)
            items.Add(new GalleryItem { Category = "Sound", Name = clip.Name, Kind = GalleryItemKind.Sound, Sound = clip, Loops = loops });
        return items;
    }
}
