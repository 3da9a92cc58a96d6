/*
 * Opens the built Windows and macOS zips and checks their entries and the bytes of their programs,
 * without starting anything. The packages come from the shared ReleaseBuild fixture. Most checks
 * read an entry into memory with Read and look at fixed header offsets; the icon, version and
 * manifest checks first write Tobo.exe to disk, because the external tool wrestool needs a file.
 * Names found in one place, such as the program named by Info.plist, are followed to the entry
 * they point at, so the two must agree.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Xml;
using System.Xml.Linq;
using Tobo.Release.Tests.Support;

namespace Tobo.Release.Tests;

/// <summary>
/// The Windows and macOS archives, checked for their structure only: this machine cannot run
/// what is inside them.
/// </summary>
[Collection(ReleaseCollection.Name)]
public sealed class ArchiveTests(ReleaseBuild release)
{
    private Built Packages => release.Packages;

    /// <summary>
    /// Returns the whole entry as bytes. A missing entry fails the test with its name instead of a
    /// null reference.
    /// </summary>
    private static byte[] Read(ZipArchive zip, string name)
    {
        var entry = zip.GetEntry(name) ?? throw new Xunit.Sdk.XunitException($"{name} is not in the archive");
        using var s = entry.Open();
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    /// <summary>
    /// Names are compared in full and with case, using forward slashes as the archive stores them.
    /// Extra entries are allowed.
    /// </summary>
    private static void AssertHas(ZipArchive zip, IEnumerable<string> names)
    {
        var all = zip.Entries.Select(e => e.FullName).ToHashSet();
        Assert.All(names, n => Assert.True(all.Contains(n), $"{n} is not in the archive"));
    }

    [ReleaseFact]
    public void The_Windows_archive_holds_Tobo_exe_a_64_bit_windowed_program_with_the_game_s_files()
    {
        using var zip = ZipFile.OpenRead(Packages.WindowsZip);
        AssertHas(zip,
        [
            "Tobo/Tobo.exe", "Tobo/Tobo.Desktop.dll", "Tobo/Tobo.dll", "Tobo/SDL2.dll", "Tobo/e_sqlite3.dll",
            "Tobo/assets/data/localizedText_kr.json", "Tobo/assets/icon/tobo.ico", "Tobo/fonts/NanumGothic.ttf",
            "Tobo/README.txt", "Tobo/licenses/NanumGothic.txt", "Tobo/licenses/dotnet-runtime-LICENSE.txt",
        ]);
        // The program may be there only under the name Tobo.exe, not a second time under its
        // project's name.
        Assert.Null(zip.GetEntry("Tobo/Tobo.Desktop.exe"));

        byte[] exe = Read(zip, "Tobo/Tobo.exe");
        Assert.Equal("MZ"u8.ToArray(), exe[..2]);
        // The four bytes at 0x3C of the DOS header give the position of the PE signature, so later
        // offsets are counted from there.
        int pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3C));
        Assert.Equal("PE\0\0"u8.ToArray(), exe[pe..(pe + 4)]);
        Assert.Equal(0x8664, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 4)));   // x64
        // The optional header starts after the 4-byte signature and the 20-byte COFF header, hence
        // 24. Its first field tells PE32 from PE32+, and its subsystem field lies 68 bytes in,
        // where 2 stands for the Windows GUI.
        int optional = pe + 24;
        Assert.Equal(0x20B, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(optional))); // PE32+
        // A windowed program: no console window opens beside the game.
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(optional + 68)));

        Assert.Contains("Copyright (c) 2026 the Tobo contributors", System.Text.Encoding.UTF8.GetString(Read(zip, "Tobo/licenses/Tobo.txt")));
        Assert.Contains("openal.dll", System.Text.Encoding.UTF8.GetString(Read(zip, "Tobo/licenses/OpenAL-Soft.txt")));
    }

    [ReleaseFact(needs: "wrestool")]
    public void Tobo_exe_carries_the_game_s_icon_its_name_and_a_manifest_for_sharp_drawing_on_every_monitor()
    {
        string exe = Path.Combine(release.NewDir("win"), "Tobo.exe");
        using (var zip = ZipFile.OpenRead(Packages.WindowsZip)) File.WriteAllBytes(exe, Read(zip, "Tobo/Tobo.exe"));

        // Every picture of the icon file, as the icon resources Explorer shows.
        byte[] ico = File.ReadAllBytes(Path.Combine(Tools.RepoRoot, "assets", "icon", "tobo.ico"));
        var list = Tools.Run("wrestool", ["-l", exe], TimeSpan.FromMinutes(1));
        Assert.True(list.ExitCode == 0, list.ToString());
        Assert.Contains("[type=group_icon", list.StdOut);
        // The opening bracket in the filter keeps group_icon lines out. From a line beginning
        // "--type=3 --name=1" the second word is "--name=1", and the part after its equals sign,
        // "1", is the icon's name.
        var icons = list.StdOut.Split('\n').Where(l => l.Contains("[type=icon ", StringComparison.Ordinal))
            .Select(l => l.Split(' ')[1].Split('=')[1]).ToList();
        // An .ico file holds its picture count as a 16-bit number at offset 4. Equal counts, with
        // each resource found in the file below, catch both missing and foreign pictures.
        Assert.Equal(BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)), icons.Count);
        foreach (var name in icons)
        {
            // Type 3 is a single icon picture; 16 and 24, used below, are the version and manifest
            // resources.
            byte[] image = Resource(exe, "3", name);
            Assert.True(ico.AsSpan().IndexOf(image) >= 0, $"icon {name} is not a picture of tobo.ico");
        }

        // The version resource's strings, UTF-16: each key, padding, then its value.
        string version = System.Text.Encoding.Unicode.GetString(Resource(exe, "16", "1"));
        // The closing NUL makes the value match to its end: "Tobo" passes, while "Tobo Desktop"
        // would not.
        foreach (var (key, value) in new[] { ("ProductName", "Tobo"), ("FileDescription", "Tobo"), ("CompanyName", "the Tobo contributors") })
            Assert.Matches($"{key}\0+{value}\0", version);

        // A byte order mark survives GetString as a character, and XDocument.Parse rejects it
        // before the root element, so it is trimmed first.
        var manifest = XDocument.Parse(System.Text.Encoding.UTF8.GetString(Resource(exe, "24", "1")).TrimStart('\uFEFF'));
        XNamespace asm = "urn:schemas-microsoft-com:asm.v1";
        var identity = manifest.Root!.Element(asm + "assemblyIdentity")!;
        Assert.Equal("Tobo.Game", identity.Attribute("name")!.Value);
        // The manifest's version has four parts, so a package version of 1.2.3 must appear as
        // 1.2.3.0.
        Assert.Equal(Packages.Version + ".0", identity.Attribute("version")!.Value);
        // Matched by local name because this element belongs to another XML namespace than asm.
        // Single also fails if it is absent or repeated.
        Assert.Equal("PerMonitorV2", manifest.Descendants().Single(e => e.Name.LocalName == "dpiAwareness").Value);
    }

    /// <summary>
    /// Extracts one resource unchanged into a file beside the program. Type and name are part of
    /// the file name, as in Tobo.exe.3.1, so successive calls do not overwrite each other.
    /// </summary>
    private static byte[] Resource(string exe, string type, string name)
    {
        string file = exe + $".{type}.{name}";
        var x = Tools.Run("wrestool", ["-x", "--raw", $"--type={type}", $"--name={name}", $"--output={file}", exe], TimeSpan.FromMinutes(1));
        Assert.True(x.ExitCode == 0 && File.Exists(file), x.ToString());
        return File.ReadAllBytes(file);
    }

    [ReleaseFact]
    public void The_macOS_archive_holds_Tobo_app_whose_Info_plist_names_its_program_and_icon()
    {
        using var zip = ZipFile.OpenRead(Packages.MacZip);
        AssertHas(zip,
        [
            "README.txt", "Tobo.app/Contents/Info.plist", "Tobo.app/Contents/MacOS/Tobo.Desktop.dll",
            "Tobo.app/Contents/MacOS/libSDL2-2.0.0.dylib", "Tobo.app/Contents/Resources/assets/data/localizedText_kr.json",
            "Tobo.app/Contents/Resources/fonts/NanumGothic.ttf", "Tobo.app/Contents/Resources/licenses/NanumGothic.txt",
        ]);

        var plist = ParsePlist(Read(zip, "Tobo.app/Contents/Info.plist"));
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal(Packages.Version, plist["CFBundleShortVersionString"]);
        // At least two parts joined by dots are required: "a.b" passes, "tobo" does not.
        Assert.Matches(@"^[A-Za-z0-9-]+(\.[A-Za-z0-9-]+)+$", plist["CFBundleIdentifier"]);

        string program = "Tobo.app/Contents/MacOS/" + plist["CFBundleExecutable"];
        byte[] macho = Read(zip, program);
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(macho));         // 64-bit Mach-O
        Assert.Equal(0x0100000Cu, BinaryPrimitives.ReadUInt32LittleEndian(macho.AsSpan(4))); // arm64
        // The upper 16 bits of the external attributes hold the Unix mode, and 0x1FF keeps its
        // nine permission bits. 0x49 is octal 111, execute for owner, group and others: 755
        // passes, 644 leaves 0 and fails.
        int mode = (zip.GetEntry(program)!.ExternalAttributes >> 16) & 0x1FF;
        Assert.True((mode & 0x49) == 0x49, $"{program} is not executable (mode {Convert.ToString(mode, 8)})");

        byte[] icon = Read(zip, "Tobo.app/Contents/Resources/" + plist["CFBundleIconFile"]);
        Assert.Equal("icns"u8.ToArray(), icon[..4]);
    }

    /// <summary>The top dictionary of an XML property list, its string values by key.</summary>
    private static Dictionary<string, string> ParsePlist(byte[] bytes)
    {
        // A property list usually carries a DOCTYPE, which XmlReader refuses by default. Ignoring
        // it lets the file load, and the null resolver keeps the reader from fetching anything
        // external.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        using var reader = XmlReader.Create(new MemoryStream(bytes), settings);
        var doc = XDocument.Load(reader);
        Assert.Equal("plist", doc.Root!.Name.LocalName);
        var dict = doc.Root.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        // Keys and values alternate as siblings, so the loop goes in pairs. A value without text,
        // such as a true element, is stored as an empty string, and a repeated key keeps its last
        // value.
        for (int i = 0; i + 1 < dict.Count; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            values[dict[i].Value] = dict[i + 1].Value;
        }
        return values;
    }
}
