#:project ../src/Game/Game.csproj
// Paints the game's icon at every desktop size into packaging/icons (run from anywhere: dotnet run scripts/make-icons.cs).
// The PNGs are committed; a test checks they still match the icon the game paints.
using Busline.Engine.Rendering;
using Busline.Game.frontend;

var folder = Path.GetFullPath(Path.Combine(AppContext.GetData("EntryPointFileDirectoryPath") as string ?? ".", "..", "packaging", "icons"));
Directory.CreateDirectory(folder);
foreach (int size in AppIcon.Sizes)
{
    var file = Path.Combine(folder, $"busline-{size}.png");
    File.WriteAllBytes(file, PngCodec.Encode(AppIcon.Paint(size)));
    Console.WriteLine(file);
}
