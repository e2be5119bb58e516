/*
 * Opens one gallery item in the game's own process, lets it save a screenshot and checks that
 * picture's size, variety of colours and colour shares. Regions are fractions of the image, so one
 * set of limits serves both window sizes. The page name selects the catalogue item, the file name
 * and the final content check, and these have to stay in step.
 */
using Busline.Game.sandbox;
using Raylib_cs;

namespace Busline.Window.Tests;

/// <summary>Runs <c>busline --gallery</c> in a window and checks that its screenshots show the art, at 16:9 and 4:3.</summary>
public class GalleryWindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Comparing channels by ratio lets shaded paint count as well: (120, 50, 50) passes because
    /// 120 &gt; 100, while a grey of (120, 120, 120) fails.
    /// </summary>
    private static bool BusRed(Color c) => c.R > 90 && c.R > 2 * c.G && c.R > 2 * c.B;
    private static bool ButtonYellow(Color c) => c.R > 200 && c.G > 140 && c.B < 90;
    private static bool Dark(Color c) => c.R < 70 && c.G < 70 && c.B < 90;

    /// <summary>
    /// The position in the catalogue is what the --gallery option is given, so reordering the items
    /// does not break the test. FindIndex gives -1 when nothing matches.
    /// </summary>
    private static int Item(Func<GalleryItem, bool> match) => GalleryCatalog.Items.ToList().FindIndex(i => match(i));

    /// <summary>
    /// A null size leaves out the --size option, so that case also checks that the window opens at
    /// 1280x720 by default.
    /// </summary>
    public static TheoryData<string, string?> Pages => new()
    {
        { "bus", null },
        { "bus", "1024x768" },
        { "picture", null },
        { "style", "1024x768" },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Gallery_Screenshot_ShowsTheArtAndTheBrowsingBar(string page, string? size)
    {
        var display = x.Require();
        // "style" has no arm of its own here or in the switch further down; a new page name falls
        // into the same default unless both get an arm.
        int item = page switch
        {
            "bus" => Item(i => i.Name == "City Shuttle"),
            "picture" => Item(i => i.Kind == GalleryItemKind.Picture),
            _ => Item(i => i.Kind == GalleryItemKind.Style),
        };
        // Stops at a missing item before a process is started with index -1.
        Assert.True(item >= 0);
        var data = Directory.CreateTempSubdirectory("busline-gallery-").FullName;
        try
        {
            var folder = Environment.GetEnvironmentVariable("BUSLINE_SHOT_DIR") ?? Path.Combine(data, "shots");
            Directory.CreateDirectory(folder);
            // Page and size in the name keep the four cases from overwriting one another in a
            // shared folder.
            var shot = Path.Combine(folder, $"gallery-{page}-{size ?? "1280x720"}.png");
            File.Delete(shot);
            var args = new List<string> { $"--gallery={item}", "--screenshot", shot, "--at", "1", "--data-dir", data };
            if (size is not null) args.AddRange(["--size", size]);
            var run = BuslineProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display }, Timeout);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\nstdout: {run.Out}\nstderr: {run.Err}");
            Assert.DoesNotContain("[error]", run.Out);
            var image = Screenshot.Load(shot);
            var (w, h) = size is null ? (1280, 720) : (1024, 768);
            Assert.Equal((w, h), (image.Width, image.Height));
            Assert.True(image.DistinctColours() >= 60, $"only {image.DistinctColours()} distinct colours");

            // The dark title bar across the top and the yellow Next button at the lower right.
            Assert.True(image.Share(Dark, 0.3, 0.0, 0.7, 0.08) > 0.4, $"title bar share {image.Share(Dark, 0.3, 0.0, 0.7, 0.08):P1}");
            Assert.True(image.Share(ButtonYellow, 0.85, 0.9, 0.95, 0.96) > 0.3, $"next button share {image.Share(ButtonYellow, 0.85, 0.9, 0.95, 0.96):P1}");

            switch (page)
            {
                case "bus":
                    // The red and white city bus fills the middle of the view.
                    Assert.True(image.Share(BusRed, 0.15, 0.25, 0.85, 0.8) > 0.04, $"bus red share {image.Share(BusRed, 0.15, 0.25, 0.85, 0.8):P1}");
                    break;
                case "picture":
                {
                    // The steering-wheel picture: many shades inside the panel, and its red top marker.
                    Assert.True(image.Share(c => c.R > 200 && c.G < 80 && c.B < 80, 0.4, 0.2, 0.6, 0.45) > 0.001);
                    // Grey means three channels close together at middle brightness: (150, 140,
                    // 130) differs by 10 and 10 and passes.
                    Assert.True(image.Share(c => c.R is > 100 and < 200 && Math.Abs(c.R - c.G) < 20 && Math.Abs(c.G - c.B) < 25, 0.35, 0.4, 0.65, 0.6) > 0.05, "grey spokes");
                    break;
                }
                default:
                    // Yellow title letters and gold stars on the sample panel.
                    Assert.True(image.Share(ButtonYellow, 0.25, 0.2, 0.75, 0.45) > 0.03, $"yellow share {image.Share(ButtonYellow, 0.25, 0.2, 0.75, 0.45):P1}");
                    break;
            }
        }
        finally
        {
            // Runs after a failed check too; screenshots survive only when BUSLINE_SHOT_DIR put
            // them outside this folder.
            Directory.Delete(data, recursive: true);
        }
    }
}
