using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Platform;

/// <summary>Logs only its Start: no every-frame method of its own.</summary>
public sealed class StartOnly : Behaviour
{
    public List<string> Log = new();
    protected internal override void Start() => Log.Add($"start {gameObject.Name}");
}

/// <summary>Logs only its LateUpdate.</summary>
public sealed class LateOnly : Behaviour
{
    public List<string> Log = new();
    protected internal override void LateUpdate() => Log.Add($"late {gameObject.Name}");
}

/// <summary>Overrides nothing: its Update and LateUpdate are the probe's.</summary>
public class InheritsProbe : ProbeBase;

/// <summary>A probe that can be derived from.</summary>
public class ProbeBase : Behaviour
{
    public List<string> Log = new();
    protected internal override void Update() => Log.Add($"update {gameObject.Name}");
    protected internal override void LateUpdate() => Log.Add($"late {gameObject.Name}");
}

/// <summary>
/// The engine keeps its lists of behaviours and each object's shown-in-the-tree answer from frame
/// to frame: every change of the tree must show at once, and every behaviour must get the
/// every-frame methods its class has.
/// </summary>
public sealed class FrameListTests : IDisposable
{
    private const int ScreenIndex = 96;
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private ScreenObject _p = null!, _c = null!, _q = null!;

    public FrameListTests()
    {
        Tobo.Platform.Screens.Register(ScreenIndex, screen =>
        {
            _p = new ScreenObject("P", screen);
            _c = new ScreenObject("C", _p);
            _q = new ScreenObject("Q", screen);
        });
        _host.LoadScreen(ScreenIndex);
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, bool> Changes => new()
    {
        { "hide the parent", false },
        { "hide the object", false },
        { "hide and show the parent", true },
        { "move under a hidden object", false },
        { "move out of a hidden parent to the screen", true },
        { "take out of the tree", false },
        { "destroy the parent", false },
    };

    [Theory, MemberData(nameof(Changes))]
    public void Shown_in_the_tree_follows_each_change_at_once(string change, bool shown)
    {
        Assert.True(_c.ActiveInHierarchy);
        switch (change)
        {
            case "hide the parent": _p.SetActive(false); break;
            case "hide the object": _c.SetActive(false); break;
            case "hide and show the parent":
                _p.SetActive(false);
                Assert.False(_c.ActiveInHierarchy);
                _p.SetActive(true);
                break;
            case "move under a hidden object":
                _q.SetActive(false);
                Assert.True(_c.ActiveInHierarchy);
                _c.SetParent(_q);
                break;
            case "move out of a hidden parent to the screen":
                _p.SetActive(false);
                Assert.False(_c.ActiveInHierarchy);
                _c.SetParent(_host.ScreenRoot);
                break;
            case "take out of the tree": _c.SetParent(null); break;
            case "destroy the parent": _p.Destroy(); break;
        }
        Assert.Equal(shown, _c.ActiveInHierarchy);
    }

    [Fact]
    public void Each_every_frame_method_reaches_the_behaviours_whose_class_has_it_own_or_inherited()
    {
        var log = new List<string>();
        var start = new ScreenObject("S", _host.ScreenRoot).AddComponent<StartOnly>();
        var late = new ScreenObject("L", _host.ScreenRoot).AddComponent<LateOnly>();
        var inherits = new ScreenObject("I", _host.ScreenRoot).AddComponent<InheritsProbe>();
        start.Log = late.Log = inherits.Log = log;

        _host.RunFrames(2);

        Assert.Equal(new[] { "start S", "update I", "late L", "late I", "update I", "late L", "late I" }, log);
    }

    [Fact]
    public void A_behaviour_enabled_again_gets_its_frame_calls_though_the_lists_were_gathered_while_it_was_off()
    {
        var probe = new ScreenObject("E", _host.ScreenRoot).AddComponent<ProbeBase>();
        _host.RunFrames(1);
        probe.enabled = false;
        // The tree changes while it is off, so the lists are gathered again without it enabled.
        _q.SetActive(false);
        _host.RunFrames(1);
        probe.Log.Clear();

        probe.enabled = true;
        _host.RunFrames(1);

        Assert.Equal(new[] { "update E", "late E" }, probe.Log);
    }
}
