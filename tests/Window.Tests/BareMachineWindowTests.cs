using Raylib_cs;

namespace Busline.Window.Tests;

/// <summary>A window on a machine with no font for fontconfig to find, no sound device and no network: the menu still comes up, in raylib's own font.</summary>
public class BareMachineWindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>
{
    private static bool Light(Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    [Fact]
    public void Window_NoFontNoAudioNoNetwork_OpensTheMenuWithTheBuiltInFont()
    {
        var display = x.Require();
        var data = Directory.CreateTempSubdirectory("busline-bare-").FullName;
        try
        {
            var fonts = Path.Combine(data, "no-fonts.conf");
            File.WriteAllText(fonts, "<?xml version=\"1.0\"?>\n<!DOCTYPE fontconfig SYSTEM \"fonts.dtd\">\n<fontconfig></fontconfig>\n");
            var folder = Environment.GetEnvironmentVariable("BUSLINE_SHOT_DIR") ?? Path.Combine(data, "shots");
            Directory.CreateDirectory(folder);
            var shot = Path.Combine(folder, "bare-machine-menu.png");
            File.Delete(shot);
            var env = new Dictionary<string, string?>
            {
                ["DISPLAY"] = display,
                ["FONTCONFIG_FILE"] = fonts,
                // Neither sound server nor ALSA configuration: the audio device cannot open.
                ["PULSE_SERVER"] = "unix:/nonexistent",
                ["ALSA_CONFIG_PATH"] = "/nonexistent",
            };
            var run = BuslineProcess.Run(["--scene", "Menu", "--offline", "--screenshot", shot, "--at", "3", "--data-dir", data], env, TimeSpan.FromSeconds(120));

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\nstdout: {run.Out}\nstderr: {run.Err}");
            Assert.Contains("No TrueType font found through fontconfig; using raylib's built-in font.", run.Out);
            Assert.Contains("No audio device: the game runs silent.", run.Out);
            Assert.DoesNotContain("[error]", run.Out);
            // The profile page of a first start: its heading and buttons are drawn in the built-in font.
            var image = Screenshot.Load(shot);
            Assert.True(image.DistinctColours() > 50, $"{image.DistinctColours()} colours: the window looks blank");
            Assert.True(image.Share(Light, 0.2, 0.1, 0.8, 0.9) > 0.005, $"light text share {image.Share(Light, 0.2, 0.1, 0.8, 0.9):P2}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
