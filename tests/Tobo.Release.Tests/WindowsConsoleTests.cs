using System.IO.Compression;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Tobo.Desktop;
using Tobo.Desktop.Native;
using Tobo.Release.Tests.Support;

namespace Tobo.Release.Tests;

/// <summary>
/// Tobo.exe is a windowed program, so what it prints reaches a terminal only once it attaches to
/// the terminal's console. Windows cannot run here: the Windows build is checked for the import,
/// and the code path for the call before the first line, with a recorder in place of Windows.
/// </summary>
[Collection(ReleaseCollection.Name)]
public sealed class WindowsConsoleTests(ReleaseBuild release)
{
    [ReleaseFact]
    public void The_Windows_build_imports_AttachConsole_from_kernel32()
    {
        using var zip = ZipFile.OpenRead(release.Packages.WindowsZip);
        using var dll = new MemoryStream();
        using (var s = zip.GetEntry("Tobo/Tobo.Desktop.dll")!.Open()) s.CopyTo(dll);
        dll.Position = 0;
        using var pe = new PEReader(dll);
        var md = pe.GetMetadataReader();
        var imports = md.MethodDefinitions.Select(h => md.GetMethodDefinition(h).GetImport())
            .Where(i => !i.Module.IsNil)
            .Select(i => (Module: md.GetString(md.GetModuleReference(i.Module).Name), Name: md.GetString(i.Name)));
        Assert.Contains(("kernel32.dll", "AttachConsole"), imports);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--help")]
    [InlineData("--no-such-flag")]
    public void What_the_game_prints_from_a_terminal_comes_after_it_attached_to_the_terminal_s_console(string flag)
    {
        bool attached = false;
        var order = new List<string>();
        var before = ParentConsole.Attach;
        var (stdout, stderr) = (Console.Out, Console.Error);
        try
        {
            ParentConsole.Attach = () => { attached = true; order.Add("attach"); return true; };
            var recorder = new Recorder(() => order.Add(attached ? "print" : "print before attaching"));
            Console.SetOut(recorder);
            Console.SetError(recorder);
            int exit = Program.Run([flag], script: null);
            Assert.Equal(flag == "--no-such-flag" ? 2 : 0, exit);
        }
        finally
        {
            ParentConsole.Attach = before;
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
        Assert.Equal("attach", order[0]);
        Assert.Contains("print", order);
        Assert.DoesNotContain("print before attaching", order);
    }

    private sealed class Recorder(System.Action written) : StringWriter
    {
        public override void Write(char value) { written(); base.Write(value); }
        public override void Write(string? value) { written(); base.Write(value); }
        public override void WriteLine(string? value) { written(); base.WriteLine(value); }
    }
}
