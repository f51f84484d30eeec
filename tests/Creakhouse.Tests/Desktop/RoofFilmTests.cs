namespace Creakhouse.Tests.Desktop;

/// <summary>The roof's finish film, as the window draws it: it is a view over a village, not a black void.</summary>
public sealed class RoofFilmTests
{
    [WindowFact]
    public void TheFinishFilmLooksDownOnALitVillage()
    {
        var dir = Path.Combine(Path.GetTempPath(), "creakhouse-roof-film-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "film.png");
            var script = Path.Combine(dir, "film.txt");
            File.WriteAllText(script, $"scene \"Game 2\"\nwait 0.5\nteleport FPSController -12.5 0.02 -4.0\nwait 3\nexpect CameraRoofFilm.Camera.Enabled == true\nscreenshot {shot}\n");
            var run = DesktopProcess.Run(new[] { "--script", script, "--mute", "--offline", "--data", Path.Combine(dir, "data") }, underXvfb: true);
            Assert.True(run.exit == 0, $"exit {run.exit}\n{run.stdout}\n{run.stderr}");

            // Below the WIN banner: the share of the view that is more than night-black, on the left and right too.
            var png = PngImage.Read(shot);
            double Seen(int x0, int x1)
            {
                int lit = 0, all = 0;
                for (int y = 290; y < png.Height; y += 2)
                    for (int x = x0; x < x1; x += 2)
                    {
                        var (r, g, b) = png.Pixel(x, y);
                        if (0.3 * r + 0.59 * g + 0.11 * b > 28) lit++;
                        all++;
                    }
                return lit / (double)all;
            }
            double left = Seen(0, png.Width / 2), right = Seen(png.Width / 2, png.Width);
            Assert.True(left > 0.1 && right > 0.1, $"the film shows {left:P0} (left) and {right:P0} (right) of its view above black");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
