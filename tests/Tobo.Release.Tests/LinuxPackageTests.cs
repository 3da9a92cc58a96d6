/*
 * Tests the built Linux tarball and deb by unpacking them into new folders, running their launcher
 * and scripts as separate processes, and judging exit codes, output, logs, screenshots and files.
 * The packages come from the ReleaseBuild handed to the constructor, so the tests read shared
 * build results but unpack and write only in folders of their own. Unpack hides the difference
 * between the two layouts and returns the launcher and the game folder, from which most paths
 * checked later are derived. Where lintian or the desktop file validator is not installed, its
 * part is left out and the rest of the test still counts.
 */
using System.Numerics;
using Tobo.Desktop.Tests.Support;
using Tobo.Release.Tests.Support;
using Xunit.Abstractions;

namespace Tobo.Release.Tests;

/// <summary>The Linux packages as a player gets them: unpacked, started without .NET, installed into the menu.</summary>
[Collection(ReleaseCollection.Name)]
public sealed class LinuxPackageTests(ReleaseBuild release, ITestOutputHelper output)
{
    private Built Packages => release.Packages;

    /// <summary>Unpacks a package; gives the launcher and the folder of the game.</summary>
    private (string Launcher, string GameDir) Unpack(string package, string? into = null)
    {
        // Without a folder given, the package goes into a new one. A given folder may not exist
        // yet, so it is created first: tar's -C refuses a missing folder.
        string root = into ?? release.NewDir(package);
        Directory.CreateDirectory(root);
        if (package == "tarball")
        {
            var ran = Tools.Run("tar", ["-xzf", Packages.Tarball, "-C", root], TimeSpan.FromMinutes(2));
            Assert.True(ran.ExitCode == 0, ran.ToString());
            // The tarball holds one top folder named after the version, so version 1.2.0 would
            // unpack to tobo-1.2.0-linux-x64. A wrong name here shows up later as a launcher that
            // cannot be started.
            string top = Path.Combine(root, $"tobo-{Packages.Version}-linux-x64");
            return (Path.Combine(top, "tobo"), Path.Combine(top, "lib", "tobo"));
        }
        // Any name but "tarball" is taken as the deb. The -x option only extracts the files: it
        // runs no maintainer scripts, resolves no dependencies and needs no root, so the paths
        // below are the installed ones moved under root.
        var x = Tools.Run(Tools.DpkgDeb!, ["-x", Packages.Deb, root], TimeSpan.FromMinutes(2));
        Assert.True(x.ExitCode == 0, x.ToString());
        return (Path.Combine(root, "usr", "games", "tobo"), Path.Combine(root, "usr", "lib", "tobo"));
    }

    [ReleaseFact]
    public void Every_package_is_built_with_the_source_tree_s_version_and_lintian_finds_no_error()
    {
        // Written before the first assertion, so the build log is there to read when one of them
        // fails.
        output.WriteLine($"./release took {Packages.Took.TotalSeconds:F0} s\n{Packages.Log}");
        foreach (var file in new[] { Packages.Tarball, Packages.Deb, Packages.WindowsZip, Packages.MacZip })
            Assert.True(File.Exists(file), $"{Path.GetFileName(file)} was not built");
        if (Tools.Find("lintian") != null)
        {
            // This guards the next assertion: a log without error lines would also come from a
            // build that never ran lintian. Errors are recognised only at the start of a line, so
            // "E: " inside other text does not count, and warnings pass.
            Assert.Contains("Checking the package with lintian", Packages.Log);
            Assert.DoesNotContain(Packages.Log.Split('\n'), l => l.StartsWith("E: ", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Plays the title once in each language with one seed, checks each run by its exit code, log
    /// and screenshot, then compares the two screenshots with each other.
    /// </summary>
    [ReleaseTheory(plays: true)]
    [InlineData("tarball")]
    [InlineData("deb")]
    public void The_game_plays_from_the_package_without_dotnet_in_Korean_and_in_English(string package)
    {
        var (launcher, gameDir) = Unpack(package);
        var pictures = new Dictionary<string, Picture>();
        foreach (var lang in new[] { "ko", "en" })
        {
            // A home for each language keeps the runs apart: the log read below and the screenshot
            // then belong to one run only.
            string home = release.NewDir($"player-{package}-{lang}");
            // A precondition of the whole test: if the player's PATH offered dotnet, a successful
            // start would not prove that the package brings its own runtime.
            Assert.False(File.Exists(Path.Combine(Player.CleanPath(home), "dotnet")));
            string shot = Path.Combine(home, "title.png");
            // 150 frames: the curtain has lifted and the subtitle has landed.
            var ran = Player.Play(launcher, home, "--scene", "title", "--lang", lang, "--seed", "3", "--screenshot", shot, "--frames", "150");
            string log = Player.Log(home);
            output.WriteLine($"{package} {lang}: {ran}\n--- log ---\n{log}");
            Assert.Equal(0, ran.ExitCode);
            Assert.Contains($"Font: {Path.Combine(gameDir, "fonts", "NanumGothic.ttf")}.", log); // the bundled font, with Hangul
            Assert.DoesNotContain(" ERROR ", log);
            pictures[lang] = Picture.Load(shot);
            AssertTitle(pictures[lang]);
        }
        // The same seed: only the texts tell the two languages apart.
        double differ = pictures["ko"].DifferenceFrom(pictures["en"]);
        // The lower bound fails when --lang changes nothing, the upper one when more than texts
        // has changed. Of the 720 × 1280 = 921,600 pixels, 0.001 is about 922 and 0.1 is 92,160.
        Assert.True(differ is > 0.001 and < 0.1, $"{differ:P2} of the picture differs between Korean and English");
    }

    /// <summary>The title as it rests: the gold logo, the red subtitle ribbon with its white words on it.</summary>
    internal static void AssertTitle(Picture picture)
    {
        // Checked first, because the boxes below are given in pixels and mean nothing at another
        // size.
        Assert.Equal((720, 1280), (picture.Width, picture.Height));
        // The three colour tests cannot overlap: gold needs green above 140 and the ribbon below
        // 120, while white needs blue above 220, where the other two stop at 120 and 130. A pixel
        // is thus counted for one of them at most.
        static bool Gold((byte R, byte G, byte B) p) => p.R > 200 && p.G > 140 && p.B < 120;
        static bool Ribbon((byte R, byte G, byte B) p) => p.R > 190 && p.G < 120 && p.B < 130;
        static bool White((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;
        double logo = picture.ShareIn(new Vector2(0, 480), new(560, 130), Gold);
        Assert.True(logo > 0.2, $"logo box is {logo:P0} gold");
        var rest = Tobo.Scenes.Title.SubtitleRest;
        // The box is placed relative to the title scene's own resting point, so it follows when
        // the subtitle is moved there. Half the box is enough, which leaves room for lettering and
        // shading.
        double ribbon = picture.ShareIn(new(rest.X - 150, rest.Y + 20), new(120, 30), Ribbon);
        Assert.True(ribbon > 0.5, $"subtitle ribbon box is {ribbon:P0} red");
        // The limit lies between a line without glyphs and the sparser language: the box has 360 ×
        // 36 = 12,960 pixels, so 1 % is about 130 of them, while the English words cover about 298
        // and a line without glyphs about 26.
        double words = picture.ShareIn(new(rest.X, rest.Y + 20), new(360, 36), White);
        Assert.True(words > 0.01, $"the subtitle's words cover {words:P1} of its line"); // Korean 3.7 %, English 2.3 %, no glyphs 0.2 %
    }

    [ReleaseTheory]
    [InlineData("tarball")]
    [InlineData("deb")]
    public void The_packaged_game_tells_its_version(string package)
    {
        var (launcher, _) = Unpack(package);
        string home = release.NewDir("version");
        // Only HOME and PATH are set on top of the clean environment, with no display among them,
        // so the version has to be told without opening a window.
        var ran = Tools.Run(launcher, ["--version"], TimeSpan.FromMinutes(1), cleanEnvironment: true,
            environment: new Dictionary<string, string?> { ["HOME"] = home, ["PATH"] = Player.CleanPath(home) });
        Assert.True(ran.ExitCode == 0, ran.ToString());
        // Compared as a whole, so any further line on standard output fails the test too.
        Assert.Equal($"Tobo {Packages.Version}", ran.StdOut.Trim());
    }

    [ReleaseTheory]
    [InlineData("tarball")]
    [InlineData("deb")]
    public void Without_a_display_the_packaged_game_says_to_run_its_own_launcher_on_a_virtual_one(string package)
    {
        var (launcher, _) = Unpack(package);
        string home = release.NewDir("no-display");
        // No display variable is passed on, which brings about the case under test even when the
        // tests themselves run on a desktop.
        var ran = Tools.Run(launcher, ["--data-dir", Path.Combine(home, "data")], TimeSpan.FromMinutes(1), cleanEnvironment: true,
            environment: new Dictionary<string, string?> { ["HOME"] = home, ["PATH"] = Player.CleanPath(home) });
        Assert.Equal(2, ran.ExitCode);
        // The message has to end with a command ready to copy, and it must name the launcher that
        // was started, not the game's binary in lib/tobo behind it.
        Assert.EndsWith($"xvfb-run -a {launcher}", ran.StdErr.Trim());
    }

    [ReleaseFact]
    public void The_deb_installs_the_game_under_usr_lib_tobo_with_its_menu_entry_icons_and_dependencies()
    {
        // Asked for a single field, dpkg-deb prints the bare value without the field's name, so
        // the result can be compared directly.
        string Field(string name) => Tools.Run(Tools.DpkgDeb!, ["-f", Packages.Deb, name], TimeSpan.FromMinutes(1)).StdOut.Trim();
        // The version must equal the source tree's exactly; one with a Debian revision added, such
        // as 1.2.0-1 for 1.2.0, would fail.
        Assert.Equal(("tobo", Packages.Version, "games", "amd64"), (Field("Package"), Field("Version"), Field("Section"), Field("Architecture")));
        // Splitting at commas only keeps alternatives joined by "|" in one entry, which is why the
        // ICU line below is compared whole, order included.
        var depends = Field("Depends").Split(',', StringSplitOptions.TrimEntries);
        output.WriteLine(string.Join("\n", depends));
        Assert.Contains(depends, d => d.StartsWith("libc6 (>= ", StringComparison.Ordinal)); // from what the libraries link
        // Debian 13, Ubuntu 24.04, Debian 12 and Ubuntu 22.04 name their ICU each its own way.
        Assert.Contains("libicu76 | libicu74 | libicu72 | libicu70", depends);
        // Only the start is compared, since newer Debian and Ubuntu releases call this package
        // libssl3t64.
        Assert.Contains(depends, d => d.StartsWith("libssl3", StringComparison.Ordinal));
        Assert.Contains("libgl1", depends);

        var listing = Tools.Run(Tools.DpkgDeb!, ["-c", Packages.Deb], TimeSpan.FromMinutes(1)).StdOut;
        // A listing line gives mode, owner, size, date, time and path, so the last word is the
        // path as long as it holds no space. Folders are listed too, with a slash at the end.
        var paths = listing.Split('\n').Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "").ToHashSet();
        string[] expected =
        [
            "./usr/games/tobo", "./usr/lib/tobo/Tobo", "./usr/lib/tobo/Tobo.dll", "./usr/lib/tobo/fonts/NanumGothic.ttf",
            "./usr/lib/tobo/assets/data/localizedText_kr.json", "./usr/share/applications/tobo.desktop",
            "./usr/share/doc/tobo/copyright", "./usr/share/doc/tobo/changelog.gz", "./usr/share/doc/tobo/README.txt",
            "./usr/share/man/man6/tobo.6.gz",
            .. new[] { 16, 32, 48, 64, 128, 256, 512 }.Select(s => $"./usr/share/icons/hicolor/{s}x{s}/apps/tobo.png"),
        ];
        // Files beyond the expected ones are allowed; only a missing one fails.
        Assert.All(expected, p => Assert.Contains(p, paths));
        // Mode and owner stand side by side in the listing, so one text checks both: everyone may
        // run the launcher, and root owns it. Single also fails if the path is missing or listed
        // twice.
        Assert.Contains("rwxr-xr-x root/root", listing.Split('\n').Single(l => l.EndsWith(" ./usr/games/tobo", StringComparison.Ordinal)));
        Assert.DoesNotContain(paths, p => p.EndsWith(".pdb", StringComparison.Ordinal));
        Assert.DoesNotContain(paths, p => p.EndsWith("/assets/fonts/", StringComparison.Ordinal)); // emptied of the source tree's note

        string root = release.NewDir("deb-desktop");
        Unpack("deb", root);
        // Whole lines are compared, so the entry must hold the installed path without arguments
        // and without a trace of a build folder.
        Assert.Contains("Exec=/usr/games/tobo", File.ReadAllLines(Path.Combine(root, "usr/share/applications/tobo.desktop")));
        string copyright = File.ReadAllText(Path.Combine(root, "usr/share/doc/tobo/copyright"));
        Assert.Contains("MIT License\n\nCopyright (c) 2026 the Tobo contributors", copyright);
        Assert.DoesNotContain('\r', copyright);
        if (Tools.DesktopFileValidate != null)
        {
            var valid = Tools.Run(Tools.DesktopFileValidate, [Path.Combine(root, "usr/share/applications/tobo.desktop")], TimeSpan.FromMinutes(1));
            // The validator can print warnings and still exit with 0, so its output has to be
            // empty as well.
            Assert.True(valid.ExitCode == 0 && valid.StdOut.Trim().Length == 0, valid.ToString());
        }
    }

    /// <summary>
    /// Each library assembly the game ships beside the runtime's own, with the file holding its
    /// licence and the licence its NuGet package declares.
    /// </summary>
    private static readonly (string Assembly, string File, string Licence)[] Licences =
    [
        ("Tobo", "Tobo.txt", "MIT License"), ("Tobo.Desktop", "Tobo.txt", "MIT License"),
        ("MonoGame.Framework", "MonoGame.txt", "Microsoft Public License"),
        ("FontStashSharp.Base", "FontStashSharp.txt", "zlib License"), ("FontStashSharp.MonoGame", "FontStashSharp.txt", "zlib License"),
        ("FontStashSharp.Rasterizers.StbTrueTypeSharp", "FontStashSharp.txt", "zlib License"),
        ("StbImageSharp", "StbSharp.txt", "MIT"), ("StbTrueTypeSharp", "StbSharp.txt", "MIT"),
        ("Cyotek.Drawing.BitmapFont", "Cyotek.Drawing.BitmapFont.txt", "MIT License"),
        ("NVorbis", "NVorbis.txt", "MIT License"), ("Jitter2", "Jitter2.txt", "MIT License"),
        ("Microsoft.Data.Sqlite", "Microsoft.Data.Sqlite.txt", "MIT License"),
        ("SQLitePCLRaw.core", "SQLitePCLRaw.txt", "Apache License"), ("SQLitePCLRaw.batteries_v2", "SQLitePCLRaw.txt", "Apache License"),
        ("SQLitePCLRaw.provider.e_sqlite3", "SQLitePCLRaw.txt", "Apache License"),
        ("System.Formats.Nrbf", "dotnet-runtime-LICENSE.txt", "MIT"), // a package of the runtime's own, for MonoGame
    ];

    [ReleaseFact]
    public void Every_assembly_the_game_ships_beside_the_runtime_has_its_licence_in_the_package()
    {
        var (launcher, gameDir) = Unpack("tarball");
        string licences = Path.Combine(Path.GetDirectoryName(launcher)!, "licenses");
        // The runtime's own assemblies are under the runtime's licence and notices.
        string config = File.ReadAllText(Path.Combine(gameDir, "Tobo.Desktop.runtimeconfig.json"));
        // The first version in the runtime configuration is the one of the runtime shipped with
        // the game; it names the folder of the runtime pack in the NuGet cache below.
        string runtime = System.Text.RegularExpressions.Regex.Match(config, "\"version\": *\"([^\"]+)\"").Groups[1].Value;
        // NuGet's own rule for its package folder: NUGET_PACKAGES when set and not empty, else
        // .nuget/packages in the home.
        string nuget = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } n ? n
            : Path.Combine(Environment.GetEnvironmentVariable("HOME")!, ".nuget", "packages");
        // The runtime pack is read from the NuGet cache and must match the shipped version; if its
        // folder is missing, GetFiles throws and the test fails.
        var runtimeAssemblies = Directory.GetFiles(Path.Combine(nuget, "microsoft.netcore.app.runtime.linux-x64", runtime, "runtimes", "linux-x64", "lib", "net10.0"), "*.dll")
            .Select(Path.GetFileNameWithoutExtension).ToHashSet();
        Assert.True(File.Exists(Path.Combine(licences, "dotnet-runtime-LICENSE.txt")));

        // What remains after taking away the runtime's assemblies are the libraries that need a
        // licence of their own. Sorting keeps the order of failures the same from run to run.
        var shipped = Directory.GetFiles(gameDir, "*.dll").Select(Path.GetFileNameWithoutExtension)
            .Where(a => !runtimeAssemblies.Contains(a)).Order(StringComparer.Ordinal).ToList();
        // A newly shipped library fails here until it gets a row in Licences. The reverse is not
        // checked: the loop below skips rows whose assembly is not shipped.
        Assert.All(shipped, a => Assert.True(Licences.Any(l => l.Assembly == a), $"{a}.dll is shipped, but no licence is known for it"));
        foreach (var (assembly, file, licence) in Licences.Where(l => shipped.Contains(l.Assembly)))
        {
            string path = Path.Combine(licences, file);
            Assert.True(File.Exists(path), $"{file}, the licence of {assembly}, is not in the package");
            Assert.Contains(licence, File.ReadAllText(path));
        }
        Assert.Contains("Copyright (c) 2026 the Tobo contributors", File.ReadAllText(Path.Combine(licences, "Tobo.txt")));
    }

    [ReleaseFact]
    public void Install_sh_puts_the_game_in_this_user_s_menu_and_uninstall_takes_it_out()
    {
        // A folder whose name a desktop entry has to quote.
        string root = Path.Combine(release.NewDir("install"), "My Games");
        var (launcher, _) = Unpack("tarball", root);
        string folder = Path.GetDirectoryName(launcher)!;
        string data = release.NewDir("xdg-data");
        // The data folder lies outside the home, so the test leaves the real user's menu alone and
        // also proves that the script follows XDG_DATA_HOME instead of falling back to
        // ~/.local/share.
        var env = new Dictionary<string, string?> { ["HOME"] = release.NewDir("home"), ["XDG_DATA_HOME"] = data };

        var ran = Tools.Run(Path.Combine(folder, "install.sh"), [], TimeSpan.FromMinutes(1), environment: env);
        output.WriteLine(ran.ToString());
        Assert.Equal(0, ran.ExitCode);
        string entry = Path.Combine(data, "applications", "tobo.desktop");
        var lines = File.ReadAllLines(entry);
        // Exec is a command line, so the space in "My Games" calls for quotes; TryExec is a plain
        // path and must stay unquoted.
        Assert.Contains($"Exec=\"{launcher}\"", lines);
        Assert.Contains($"TryExec={launcher}", lines);
        // The icon is given by name, not by path, so the menu finds it only through the theme
        // folders checked next.
        Assert.Contains("Icon=tobo", lines);
        foreach (int s in new[] { 16, 32, 48, 64, 128, 256, 512 })
            Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", $"{s}x{s}", "apps", "tobo.png")), $"no {s} px icon");
        if (Tools.DesktopFileValidate != null)
        {
            var valid = Tools.Run(Tools.DesktopFileValidate, [entry], TimeSpan.FromMinutes(1));
            Assert.True(valid.ExitCode == 0 && valid.StdOut.Trim().Length == 0, valid.ToString());
        }

        // A theme folder the player had before keeps its own icons.
        string other = Directory.CreateDirectory(Path.Combine(data, "icons", "hicolor", "48x48", "apps")).FullName;
        File.WriteAllText(Path.Combine(other, "other.png"), "");
        // The same environment as for the installation, so that the script looks in the same data
        // folder.
        var removed = Tools.Run(Path.Combine(folder, "install.sh"), ["--uninstall"], TimeSpan.FromMinutes(1), environment: env);
        Assert.Equal(0, removed.ExitCode);
        Assert.False(File.Exists(entry));
        Assert.False(File.Exists(Path.Combine(data, "icons", "hicolor", "48x48", "apps", "tobo.png")));
        // Of the seven size folders, the six left empty must be gone; 48x48 stays because
        // other.png is still in it.
        Assert.Equal(["48x48"], Directory.GetDirectories(Path.Combine(data, "icons", "hicolor")).Select(Path.GetFileName));
        Assert.True(File.Exists(Path.Combine(other, "other.png")));
        // The script must print the command that deletes the tobo folder under XDG_DATA_HOME, with
        // the path in quotes so that it also works with spaces.
        Assert.Contains($"rm -r \"{Path.Combine(data, "tobo")}\"", removed.StdOut);
    }
}
