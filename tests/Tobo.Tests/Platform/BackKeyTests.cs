/*
 * Exercises the stack that decides which open overlay gets the back key. Each test opens BackProbe
 * objects through Open; a probe registers itself in OnEnable with its rank, and a press that
 * reaches it adds its object's name to a shared list. The tests then compare that list, and the
 * stack's Top, with what rank and opening order should give.
 */
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Platform;

/// <summary>An overlay that takes the back key when it is shown and notes each press it gets.</summary>
public sealed class BackProbe : Behaviour
{
    public int Rank;
    public List<string> Heard = null!;

    protected internal override void OnEnable() => BackKey.Take(this, Rank, () => Heard.Add(gameObject.Name));
}

/// <summary>The run's stack of overlays that take the back key.</summary>
public sealed class BackKeyTests
{
    private static BackProbe Open(HeadlessHost host, string name, int rank, List<string> heard)
    {
        var o = new ScreenObject(name, host.Engine.PersistentRoot);
        // Hidden before the probe is added, so that OnEnable runs only at SetActive(true), when
        // Rank is set. Registering earlier would use rank 0.
        o.SetActive(false);
        var probe = o.AddComponent<BackProbe>();
        probe.Rank = rank;
        probe.Heard = heard;
        host.RunFrames(1);
        o.SetActive(true);
        return probe;
    }

    [Fact]
    public void The_higher_rank_takes_the_key_whatever_opened_last_and_the_newest_among_equals()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        Open(host, "Shop", 30, heard);
        Open(host, "Dialog", 40, heard);
        Open(host, "SecondDialog", 40, heard);
        Open(host, "QuitPopup", 10, heard);      // opened last, ranked lowest

        Assert.True(BackKey.Press());
        Assert.Equal(["SecondDialog"], heard);
        Assert.Equal("SecondDialog", host.Engine.BackKeys.Top!.gameObject.Name);
    }

    [Fact]
    public void Hiding_or_destroying_an_overlay_gives_the_key_to_the_one_beneath()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        var quit = Open(host, "QuitPopup", 10, heard);
        var shop = Open(host, "Shop", 30, heard);
        var dialog = Open(host, "Dialog", 40, heard);

        dialog.gameObject.SetActive(false);
        Assert.Same(shop, host.Engine.BackKeys.Top);
        shop.gameObject.Destroy();
        // No frame runs after Destroy, so the shop must leave the stack at once and not at the end
        // of a frame.
        Assert.Same(quit, host.Engine.BackKeys.Top);
        BackKey.Press();
        Assert.Equal(["QuitPopup"], heard);

        // Switching off the component alone, with its object still active, also gives up the key;
        // with nothing left, Press returns false.
        quit.enabled = false;
        Assert.False(BackKey.Press());
        Assert.Equal(["QuitPopup"], heard);
    }

    [Fact]
    public void A_new_run_starts_with_no_overlay_open()
    {
        // The shop is still open when this host is disposed, so anything carried over would show
        // up in the next one.
        using (var host = new HeadlessHost()) Open(host, "Shop", 30, []);
        using var next = new HeadlessHost();
        Assert.Null(next.Engine.BackKeys.Top);
        Assert.False(BackKey.Press());
    }
}
