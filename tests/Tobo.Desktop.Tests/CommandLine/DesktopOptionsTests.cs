/*
 * Checks how the command line is read: a test hands an argument array to DesktopOptions.Parse and,
 * where the line is valid, turns the result into LaunchArgs and reads its fields. Wrong lines stop
 * at the parse result, whose Ok and Error are checked instead. The tests share no state, so their
 * order does not matter.
 */
using Tobo.Desktop.CommandLine;
using Tobo.Scenes;

namespace Tobo.Desktop.Tests.CommandLine;

public class DesktopOptionsTests
{
    [Fact]
    public void No_arguments_open_the_default_scene_with_everything_else_from_the_system()
    {
        var args = LaunchArgs.From(DesktopOptions.Parse([]));
        Assert.Equal(GameScreens.DefaultScene, args.Scene);
        // The default must also be a registered scene, or a start without arguments would name one
        // that cannot be looked up.
        Assert.True(GameScreens.ByName.ContainsKey(args.Scene));
        // Null means that the command line left the choice open, which is not the same as false:
        // --lang en gives false.
        Assert.Null(args.Korean);
        Assert.Null(args.Seed);
        Assert.Null(args.DataDir);
        Assert.Null(args.Frames);
        Assert.False(args.Help);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        string font = typeof(DesktopOptionsTests).Assembly.Location; // any existing file will do
        // The separate "-42" must be taken as the value of --seed although it starts with a dash,
        // while an option name in a value's place is refused (the --data-dir row among the wrong
        // lines).
        var spaced = LaunchArgs.From(DesktopOptions.Parse(
            ["--lang", "ko", "--data-dir", "/tmp/x", "--seed", "-42", "--font", font, "--scene", "title",
             "--screenshot", "out.png", "--frames", "90"]));
        var joined = LaunchArgs.From(DesktopOptions.Parse(
            ["--lang=ko", "--data-dir=/tmp/x", "--seed=-42", $"--font={font}", "--scene=title",
             "--screenshot=out.png", "--frames=90"]));
        foreach (var a in new[] { spaced, joined })
        {
            Assert.True(a.Korean);
            Assert.Equal("/tmp/x", a.DataDir);
            Assert.Equal(-42, a.Seed);
            Assert.Equal(font, a.Font);
            Assert.Equal("title", a.Scene);
            Assert.Equal("out.png", a.Screenshot);
            Assert.Equal(90, a.Frames);
        }
        Assert.False(LaunchArgs.From(DesktopOptions.Parse(["--lang", "en"])).Korean);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_is_taken_after_sixty_frames()
    {
        var args = LaunchArgs.From(DesktopOptions.Parse(["--screenshot", "a.png"]));
        // The count is filled in because a screenshot was asked for; without one, as in the test
        // with no arguments, Frames stays null.
        Assert.Equal(DesktopOptions.DefaultScreenshotFrames, args.Frames);
        // Pins the number itself, since the line above would pass with any default.
        Assert.Equal(60, DesktopOptions.DefaultScreenshotFrames);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_a_switch(string flag) =>
        Assert.True(LaunchArgs.From(DesktopOptions.Parse([flag])).Help);

    [Fact]
    public void Autoplay_and_uncapped_are_switches_that_are_off_unless_given()
    {
        var plain = LaunchArgs.From(DesktopOptions.Parse([]));
        Assert.False(plain.Autoplay);
        Assert.False(plain.Uncapped);
        // The option after the two switches shows that neither takes the next argument as its
        // value.
        var both = LaunchArgs.From(DesktopOptions.Parse(["--autoplay", "--uncapped", "--seed", "3"]));
        Assert.True(both.Autoplay);
        Assert.True(both.Uncapped);
        Assert.Equal(3, both.Seed);
    }

    [Fact]
    public void New_game_with_the_game_scene_reaches_the_game_as_a_launch_option()
    {
        var args = LaunchArgs.From(DesktopOptions.Parse(["--scene", "game", "--new-game"]));
        Assert.Equal("game", args.Scene);
        // The option travels under its name without the dashes, and the presence of the key is
        // what tells: it is absent when the option was not given.
        Assert.True(args.All.ContainsKey("new-game"));
        Assert.False(LaunchArgs.From(DesktopOptions.Parse(["--scene", "game"])).All.ContainsKey("new-game"));
    }

    [Fact]
    public void Version_is_a_switch() =>
        Assert.True(LaunchArgs.From(DesktopOptions.Parse(["--version"])).Version);

    /// <summary>
    /// --windowed must give false and not null, so that it can overrule a last run that was in full
    /// screen.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--windowed" }, false)]
    [InlineData(new[] { "--fullscreen" }, true)]
    public void Windowed_and_fullscreen_decide_for_one_run_and_otherwise_the_last_run_does(string[] args, bool? fullScreen) =>
        Assert.Equal(fullScreen, LaunchArgs.From(DesktopOptions.Parse(args)).FullScreen);

    /// <summary>
    /// The expected texts are fragments, so some rows give only the start of the message. "--Lang"
    /// shows that names are case-sensitive, and 99999999999 is all digits but above 2147483647, the
    /// largest int, so it gets the same answer as "abc". --new-game is refused with another scene
    /// and also with no --scene at all.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay=1" }, "--autoplay takes no value")]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--Lang", "ko" }, "unknown option '--Lang'")]
    [InlineData(new[] { "gallery" }, "unexpected argument 'gallery'")]
    [InlineData(new[] { "--lang" }, "--lang needs a value")]
    [InlineData(new[] { "--lang", "fr" }, "--lang 'fr': the language must be ko or en")]
    [InlineData(new[] { "--lang=" }, "--lang (empty)")]
    [InlineData(new[] { "--seed", "abc" }, "--seed 'abc': not a whole number")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed '99999999999': not a whole number")]
    [InlineData(new[] { "--frames", "0" }, "--frames '0': must be a whole number of at least 1")]
    [InlineData(new[] { "--frames", "-5" }, "--frames '-5'")]
    [InlineData(new[] { "--frames", "1.5" }, "--frames '1.5'")]
    [InlineData(new[] { "--scene", "nowhere" }, "--scene 'nowhere': no such scene (known: title, game, gallery)")]
    [InlineData(new[] { "--font", "/no/such/font.ttf" }, "--font '/no/such/font.ttf': no such file")]
    [InlineData(new[] { "--data-dir", "--seed", "1" }, "--data-dir needs a value")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed is given more than once")]
    [InlineData(new[] { "--help=yes" }, "--help takes no value")]
    [InlineData(new[] { "--windowed", "--fullscreen" }, "--windowed and --fullscreen cannot both be given")]
    [InlineData(new[] { "--new-game" }, "--new-game goes with --scene game")]
    [InlineData(new[] { "--scene", "gallery", "--new-game" }, "--new-game goes with --scene game")]
    public void A_wrong_command_line_gives_one_line_saying_what_is_wrong(string[] args, string expected)
    {
        var parsed = DesktopOptions.Parse(args);
        Assert.False(parsed.Ok);
        // This fails on a null Error too, so the next line can rely on there being a message.
        Assert.Contains(expected, parsed.Error);
        Assert.DoesNotContain('\n', parsed.Error!);
    }

    [Fact]
    public void Usage_lists_every_option()
    {
        string usage = DesktopOptions.Usage();
        // Walks the option table itself, so an option added there is checked without a change
        // here.
        foreach (var option in DesktopOptions.All) Assert.Contains(option.Name, usage);
    }
}
