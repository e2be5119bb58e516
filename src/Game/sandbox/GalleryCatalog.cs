/*
 * Lists the gallery's exhibits as a flat sequence: buses, rival buses, traffic cars, props,
 * pictures, the style page, a sample page and sounds. Models, pictures and pages are stored as
 * delegates, so listing them builds nothing; the gallery controller calls the delegate when it
 * shows the item. An item's place in the list is the index the gallery counts and opens by, so
 * inserting one shifts those after it.
 */
using Busline.Game.content.art;
using Busline.Game.content.sound;
using Busline.Game.ui;

namespace Busline.Game.sandbox;

/// <summary>Everything the gallery shows, in browsing order.</summary>
public static class GalleryCatalog
{
    public static IReadOnlyList<GalleryItem> Items { get; } = Build();

    private static List<GalleryItem> Build()
    {
        var items = new List<GalleryItem>();
        for (int i = 0; i < BusModels.Count; i++)
        {
            // A `for` variable is shared by the lambdas made in its loop. Without this copy, each
            // would run with the final value, one past the last model.
            int k = i;
            items.Add(new GalleryItem { Category = "Bus", Name = BusModels.Names[k], Model = (w, t) => BusModels.Create(w, k, t) });
        }
        for (int i = 0; i < RivalBusModels.Count; i++)
        {
            int k = i;
            items.Add(new GalleryItem { Category = "Rival bus", Name = RivalBusModels.Names[k], Model = (w, t) => RivalBusModels.Create(w, k, t) });
        }
        foreach (var kind in CarModels.Kinds)
            for (int paint = 0; paint < CarModels.PaintCount(kind); paint++)
            {
                // The paint is copied for the same reason as above; the name counts from 1, so
                // paint 0 reads "paint 1".
                var (k, p) = (kind, paint);
                items.Add(new GalleryItem { Category = "Traffic car", Name = $"{Spaced(k.ToString())}, paint {p + 1}", Model = (w, t) => CarModels.Create(w, k, p, t) });
            }
        items.Add(Prop("Road", (w, t) => Props.RoadSegment(w, t)));
        items.Add(Prop("Junction", (w, t) => Props.Junction(w, t)));
        items.Add(Prop("Traffic light (green)", (w, t) => Props.TrafficLight(w, t)));
        items.Add(Prop("Traffic light (red)", (w, t) => { var o = Props.TrafficLight(w, t); SignalLamps.Show(o, red: true); return o; }));
        items.Add(Prop("Street lamp", (w, t) => Props.StreetLamp(w, t)));
        for (int i = 0; i < 4; i++)
        {
            int seed = i;
            // The seed also sets the dimensions: seed 0 passes 10, 8 and 2, seed 3 passes 16, 11
            // and 8.
            items.Add(Prop($"Building {i + 1}", (w, t) => Props.Building(w, t, 10 + seed * 2, 8 + seed, 2 + seed * 2, seed)));
        }
        items.Add(Prop("Building at dusk", (w, t) => { var o = Props.Building(w, t, 12, 10, 5, 11); Props.SetWindowsLit(o, true); return o; }));
        items.Add(Prop("Tree", (w, t) => Props.Tree(w, t, 0)));
        items.Add(Prop("Conifer", (w, t) => Props.Tree(w, t, 2)));
        items.Add(Prop("Fence", (w, t) => Props.Fence(w, t)));
        items.Add(Prop("Road-work barrier", (w, t) => Props.RoadWorkBarrier(w, t)));
        items.Add(Prop("Finish gate", (w, t) => Props.FinishGate(w, t)));
        items.Add(Prop("Booster pad", (w, t) => Props.BoosterPad(w, t)));
        items.Add(Prop("Water", (w, t) => Props.Water(w, t), lift: true));
        items.Add(Prop("Closed road", (w, t) => Props.ClosedRoadSign(w, t)));
        items.Add(Prop("Cliff edge", (w, t) => Props.CliffEdge(w, t), lift: true));
        // The shield needs something to surround. The bus is returned because the controller
        // measures, frames and later destroys the object it gets.
        items.Add(Prop("Shield", (w, t) => { var bus = BusModels.Create(w, 0, t); Props.ShieldEffect(w, bus.Transform); return bus; }));
        items.Add(Prop("Start marker", (w, t) => Props.StartMarker(w, t)));
        foreach (var (name, get) in Pictures.All)
            items.Add(new GalleryItem { Category = "Picture", Name = name, Kind = GalleryItemKind.Picture, Picture = get });
        items.Add(new GalleryItem { Category = "Page style", Name = "Panels and buttons", Kind = GalleryItemKind.Style });
        items.Add(new GalleryItem { Category = "Page", Name = "Ad framework sample menu", Kind = GalleryItemKind.Page, Page = frontend.MenuSample.Build });
        foreach (var (clip, loops) in SoundBank.All)
            items.Add(new GalleryItem { Category = "Sound", Name = clip.Name, Kind = GalleryItemKind.Sound, Sound = clip, Loops = loops });
        return items;
    }

    /// <summary>
    /// Leaves Kind unset, which makes the item a Model, the enum's zero value.
    /// </summary>
    private static GalleryItem Prop(string name, Func<World, Transform, SceneObject> build, bool lift = false) =>
        new() { Category = "Prop", Name = name, Model = build, LiftToTable = lift };

    /// <summary>
    /// Puts a space before each capital except the first: "CityCar" becomes "City Car", while "SUV"
    /// would become "S U V".
    /// </summary>
    private static string Spaced(string pascal) => string.Concat(pascal.Select((c, i) => i > 0 && char.IsUpper(c) ? " " + c : c.ToString()));
}
