/*
 * Runs the game as a separate process for a fixed number of frames and judges it by what it leaves
 * behind: exit code, error output, log, save file and screenshot. Each test makes its own
 * temporary folder and deletes it in a finally block, so no state passes between tests. Pictures
 * are sampled in canvas coordinates, which start at the centre of the 720 x 1280 canvas with y
 * growing upwards.
 */
using Tobo.Desktop.Tests.Support;
using Tobo.Scenes;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests.Window;

/// <summary>The real program in a real window on a virtual screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests(ITestOutputHelper output)
{
    /// <summary>
    /// The time limit handed to each run, not the time a run is expected to take.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);

    [WindowFact]
    public void The_gallery_renders_its_squares_where_they_rest()
    {
        string dir = GameProcess.NewTempDir();
        try
        {
            string shot = Path.Combine(dir, "gallery.png");
            var run = GameProcess.Run(["--scene", "gallery", "--screenshot", shot, "--frames", "60", "--seed", "7"],
                Generous, dataDir: Path.Combine(dir, "data"));
            output.WriteLine(run.ToString());
            Assert.Equal(0, run.ExitCode);
            Assert.True(File.Exists(shot), "no screenshot was written");

            var picture = Picture.Load(shot);
            Assert.Equal((720, 1280), (picture.Width, picture.Height));
            Assert.True(picture.DistinctColours() > 50, "the picture is (nearly) one flat colour");

            // 60 frames is one second: every square still rests at the left end of its track.
            var square = GalleryScreen.SquareColor.ToBytes();
            var squareRgb = (square.R, square.G, square.B);
            for (int kind = 0; kind < 20; kind++)
            {
                // The expected place comes from the scene's own layout, so a square moved there
                // moves this sample with it.
                var centre = GalleryScreen.SquareCenterAt(kind, 1f);
                var at = picture.AtCanvas(centre);
                Assert.True(Picture.Near(at, squareRgb), $"square {kind} at {centre}: found {at}, expected {squareRgb}");
                // Same height, other end of the track. A background in the square's colour would
                // pass the check above, and this one catches it.
                var farEnd = picture.AtCanvas(centre with { X = GalleryScreen.TrackRight });
                Assert.False(Picture.Near(farEnd, squareRgb), $"square {kind} also seen at the far end of its track");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public void The_title_shows_its_logo_and_the_subtitle_in_place_after_the_entrance()
    {
        string dir = GameProcess.NewTempDir();
        try
        {
            string shot = Path.Combine(dir, "title.png");
            // 150 frames: the curtain has lifted, the logo has beaten and the subtitle has landed.
            var run = GameProcess.Run(["--scene", "title", "--screenshot", shot, "--frames", "150", "--lang", "en"],
                Generous, dataDir: Path.Combine(dir, "data"));
            output.WriteLine(run.ToString());
            Assert.Equal(0, run.ExitCode);

            var picture = Picture.Load(shot);
            // Blue has to stay low as well, so white does not count: (255, 200, 50) is gold, (255,
            // 255, 255) is not.
            static bool Gold((byte R, byte G, byte B) p) => p.R > 200 && p.G > 140 && p.B < 120;
            // Green must be under 120 here and over 140 for gold, so no pixel counts as both.
            static bool Ribbon((byte R, byte G, byte B) p) => p.R > 190 && p.G < 120 && p.B < 130;

            // The logo's gold letters fill a good part of its box; the sky above it has none.
            double logo = picture.ShareIn(new System.Numerics.Vector2(0, 480), new(560, 130), Gold);
            Assert.True(logo > 0.2, $"logo box is {logo:P0} gold");
            // A control for the check above: a picture that was golden all over would pass that
            // one and fail here.
            Assert.True(picture.ShareIn(new(0, 620), new(400, 30), Gold) < 0.05, "gold above the logo");

            var rest = Tobo.Scenes.Title.SubtitleRest;
            // The box is set off from the scene's own resting point, so a subtitle that is still
            // on its way or stops elsewhere leaves it without enough red.
            double ribbon = picture.ShareIn(new(rest.X - 150, rest.Y + 20), new(120, 30), Ribbon);
            Assert.True(ribbon > 0.5, $"subtitle ribbon box is {ribbon:P0} red");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public void A_fresh_data_folder_gets_the_save_file_and_the_log()
    {
        string dir = GameProcess.NewTempDir();
        try
        {
            var run = GameProcess.Run(["--frames", "5"], Generous, dataDir: dir);
            output.WriteLine(run.ToString());
            Assert.Equal(0, run.ExitCode);
            Assert.True(File.Exists(Path.Combine(dir, "tobo.db")));
            string log = File.ReadAllText(Path.Combine(dir, "tobo.log"));
            Assert.Contains("First frame drawn", log);
            // The closing line shows that the run got as far as its shutdown, which the first
            // frame alone would not.
            Assert.Contains("Tobo closed", log);
            // The spaces keep longer words that contain ERROR from matching.
            Assert.DoesNotContain(" ERROR ", log);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public void A_save_file_that_cannot_be_read_is_set_aside_said_on_screen_and_the_game_runs_on()
    {
        string dir = GameProcess.NewTempDir();
        try
        {
            string data = Directory.CreateDirectory(Path.Combine(dir, "data")).FullName;
            string db = Path.Combine(data, "tobo.db");
            byte[] junk = new byte[8192];
            // The fixed seed writes the same bytes on every run, so a failure can be repeated.
            new Random(5).NextBytes(junk);
            File.WriteAllBytes(db, junk);
            string shot = Path.Combine(dir, "banner.png");

            var run = GameProcess.Run(["--scene", "gallery", "--screenshot", shot, "--frames", "30"], Generous, dataDir: data);
            output.WriteLine(run.ToString());
            Assert.Equal(0, run.ExitCode);
            Assert.Contains(run.ErrorLines, l => l.Contains("could not be read", StringComparison.Ordinal));
            // Moved aside as it was, for the player to rescue; the game saves into a new file.
            string aside = Assert.Single(Directory.GetFiles(data, "tobo.db.damaged-*"));
            // Compared byte for byte: a file that was renamed but also changed or cut short would
            // fail.
            Assert.Equal(junk, File.ReadAllBytes(aside));
            Assert.True(File.Exists(db));

            // The host's banner lies across the top of the canvas: a deep red strip.
            var banner = Picture.Load(shot).AtCanvas(new System.Numerics.Vector2(-320, 600));
            // Red must lead both other channels, so brightness alone is not enough: a grey of
            // (200, 200, 200) leads by 0 and fails.
            Assert.True(banner.R > banner.G + 50 && banner.R > banner.B + 40, $"no banner at the top: found {banner}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
