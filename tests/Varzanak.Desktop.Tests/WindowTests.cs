/*
 * Runs the real game as a separate process and judges it from outside, by exit code, printed
 * output, screenshot and data folder. The cases cover drawing, pointer input, the server address
 * taken from the environment, and starts with wrong arguments or bad content. Runs that should
 * work end by themselves after --frames frames and return 0, while a start that is refused returns
 * 2. Each run gets a data folder from GameProcess.TempDir, and the content tests build their own
 * partial or altered copy, leaving the shared content untouched.
 */
using StbImageSharp;

namespace Varzanak.Desktop.Tests;

public class WindowTests
{
    [Theory]
    [InlineData("MainMenu", 540, 960)]
    [InlineData("Splash", 360, 640)]
    public void Real_window_writes_a_non_blank_screenshot_of_the_requested_size(string scene, int width, int height)
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "shot.png");
        var (code, output) = GameProcess.Run("--data-dir", dir, "--scene", scene, "--window", $"{width}x{height}", "--frames", "20", "--screenshot", shot);
        Assert.True(code == 0, output);
        using var file = File.OpenRead(shot);
        var image = ImageResult.FromStream(file, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(width, image.Width);
        Assert.Equal(height, image.Height);
        // Not blank: a finished screen has many distinct colours.
        var colours = new HashSet<int>();
        // Four bytes a pixel, every seventh pixel: 540x960 gives about 74,000 samples, plenty to
        // count colours. Alpha is left out, so differing transparency alone does not count as
        // colour.
        for (int i = 0; i < image.Data.Length; i += 4 * 7)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(colours.Count > 50, $"only {colours.Count} colours");
    }

    [Theory]
    [InlineData("540x960")]
    [InlineData("800x900")] // letterboxed at the sides: the pointer must be mapped back into the canvas
    public void A_quick_click_in_the_real_window_presses_the_button_under_it(string window)
    {
        // --press puts the press and the release into SDL's queue together, so both fall in one frame.
        // The menu takes play only once its opening animation has run.
        var (code, output) = GameProcess.Run("--data-dir", GameProcess.TempDir(), "--scene", "MainMenu", "--window", window, "--press", "BtnPlay@45", "--frames", "130");
        Assert.True(code == 0, output);
        // The scene change proves that the click reached BtnPlay, since nothing else in the run
        // asks for that scene.
        Assert.Contains("Scene KhanSelector opened.", output);
    }

    [Fact]
    public async Task The_server_variable_points_the_game_at_another_server_than_the_builds()
    {
        // Port 0 lets the system pick a free port, which is read back below once the listener has
        // started.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
            // Must be waiting before the game starts, because GameProcess.Run returns only when
            // the game has ended.
            var firstRequest = Task.Run(async () =>
            {
                using var client = await listener.AcceptTcpClientAsync();
                using var reader = new StreamReader(client.GetStream());
                // Only the request line is read and no answer is sent; the connection then closes,
                // and the game must still exit with 0.
                return await reader.ReadLineAsync();
            });
            // The question goes out on the web client's threads as the menu opens; a loaded machine may take
            // seconds to send it, so the game stays up well past that (frames are paced at 60 a second).
            var (code, output) = GameProcess.Run(new Dictionary<string, string> { ["VARZANAK_SERVER"] = $"http://127.0.0.1:{port}" },
                "--data-dir", GameProcess.TempDir(), "--scene", "MainMenu", "--frames", "300");
            Assert.True(code == 0, output);
            // Asked while the game ran; the wait only lets this side finish reading.
            Assert.StartsWith("GET /api/Version/Get_Version", await firstRequest.WaitAsync(TimeSpan.FromSeconds(10)));
        }
        finally
        {
            listener.Stop();
        }

        // a mistyped address is named, not used
        var (badCode, badOutput) = GameProcess.Run(new Dictionary<string, string> { ["VARZANAK_SERVER"] = "127.0.0.1:5080" },
            "--data-dir", GameProcess.TempDir(), "--scene", "MainMenu", "--frames", "3");
        // An address without a scheme does not stop the game: it runs on and exits with 0, and
        // only the output reports it.
        Assert.True(badCode == 0, badOutput);
        Assert.Contains("VARZANAK_SERVER is not a web address", badOutput);
    }

    [Fact]
    public void Unknown_scene_lists_the_scenes_and_exits_with_2()
    {
        var (code, output) = GameProcess.Run("--data-dir", GameProcess.TempDir(), "--scene", "NoSuchScene");
        Assert.Equal(2, code);
        Assert.Contains("MainMenu", output);
        Assert.Contains("Splash", output);
    }

    [Fact]
    public void Incomplete_content_names_the_missing_path_and_exits_with_2()
    {
        // A content folder holding just one of the fonts, so the message has to name a file that
        // is really absent and not merely the folder.
        string content = Path.Combine(GameProcess.TempDir(), "content");
        Directory.CreateDirectory(Path.Combine(content, "Fonts"));
        File.Copy(Path.Combine(GameProcess.Content, "Fonts", "Vazirmatn-Regular.ttf"), Path.Combine(content, "Fonts", "Vazirmatn-Regular.ttf"));
        var (code, output) = GameProcess.Run("--content", content, "--data-dir", GameProcess.TempDir());
        Assert.Equal(2, code);
        Assert.Contains("Vazirmatn-Bold.ttf", output);
        Assert.DoesNotContain("   at ", output);
    }

    [Fact]
    public void A_corrupt_settings_database_is_moved_aside_and_the_game_runs()
    {
        string dir = GameProcess.TempDir();
        // Plain text lacks the SQLite header, so the file cannot be opened as a database.
        File.WriteAllText(Path.Combine(dir, "settings.db"), "this is not a database, just some words that are long enough to look like one");
        var (code, output) = GameProcess.Run("--data-dir", dir, "--scene", "MainMenu", "--frames", "5");
        Assert.True(code == 0, output);
        // Exactly one renamed file: the old data is kept beside the new database, not deleted.
        Assert.Single(Directory.GetFiles(dir, "settings.db.broken-*"));
        Assert.Contains("moved it to", File.ReadAllText(Path.Combine(dir, "varzanak.log")));
    }

    [Theory]
    [InlineData("Fonts/Vazirmatn-Regular.ttf")]
    [InlineData("build-settings.json")]
    [InlineData("XMLDB/pic.xml")]
    public void Damaged_content_is_refused_before_anything_reads_it(string file)
    {
        // The copy is complete and passes for good content until one file is overwritten below.
        string content = Path.Combine(GameProcess.TempDir(), "content");
        foreach (string dir in new[] { "Fonts", "Sound", "XMLDB", "Jabeja" })
            foreach (string f in Directory.GetFiles(Path.Combine(GameProcess.Content, dir)))
            {
                Directory.CreateDirectory(Path.Combine(content, dir));
                File.Copy(f, Path.Combine(content, dir, Path.GetFileName(f)));
            }
        // The manifest is copied as it is, so it still holds the digest of the undamaged file.
        foreach (string f in new[] { "build-settings.json", "manifest.sha256" })
            File.Copy(Path.Combine(GameProcess.Content, f), Path.Combine(content, f));
        // Random bytes of the same length: only the digest can tell.
        var bytes = new byte[new FileInfo(Path.Combine(content, file)).Length];
        // A fixed seed writes the same bytes on each run, so a failure can be repeated.
        new Random(11).NextBytes(bytes);
        File.WriteAllBytes(Path.Combine(content, file), bytes);

        var (code, output) = GameProcess.Run("--content", content, "--data-dir", GameProcess.TempDir(), "--scene", "MainMenu", "--frames", "2");
        Assert.True(code == 2, $"exit {code}: {output}");
        // The message must name the damaged file by its path relative to the content folder, with
        // forward slashes.
        Assert.Contains(file + " is damaged", output);
        Assert.DoesNotContain("   at ", output);
    }
}
