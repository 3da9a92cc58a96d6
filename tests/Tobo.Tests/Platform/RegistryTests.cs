/*
 * Runs behaviours under a headless host to check what the static Registry.Of lookup returns while
 * they wake, replace each other and are destroyed. OneOfAKind gives way to a newer instance, while
 * LastingFront keeps its first. Make adds a component outside any frame, so a test has to call
 * RunFrames(1) before the component has woken. The last two tests dispose one host and start
 * another, checking that neither registry entries nor changed static fields reach the new engine.
 */
using Tobo.Action;
using Tobo.Data;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Platform;

/// <summary>A controller a screen has one of; it notes what it finds in the registry while it wakes and goes.</summary>
public sealed class OneOfAKind : Behaviour, ISingleInstance
{
    /// <summary>
    /// Stays null until Awake runs. The test expects the instance itself here, which holds only if
    /// it is registered before its own Awake.
    /// </summary>
    public OneOfAKind? SeenInAwake;
    public OneOfAKind? SeenInOnDestroy;

    protected internal override void Awake() => SeenInAwake = Registry.Of<OneOfAKind>();

    protected internal override void OnDestroy() => SeenInOnDestroy = Registry.Of<OneOfAKind>();
}

/// <summary>A front that lives for the run: the first one stays.</summary>
public sealed class LastingFront : Behaviour, ILastingInstance;

/// <summary>The run's registry of single instances.</summary>
public sealed class RegistryTests
{
    private static T Make<T>(HeadlessHost host, string name) where T : Behaviour, new() =>
        new ScreenObject(name, host.Engine.PersistentRoot).AddComponent<T>();

    [Fact]
    public void A_single_instance_is_found_from_its_awake_until_it_is_destroyed_and_a_newer_one_takes_over()
    {
        using var host = new HeadlessHost();
        var first = Make<OneOfAKind>(host, "First");
        Assert.Null(Registry.Of<OneOfAKind>()); // made during no frame: it wakes at the next one
        host.RunFrames(1);
        Assert.Same(first, first.SeenInAwake);
        Assert.Same(first, Registry.Of<OneOfAKind>());

        var second = Make<OneOfAKind>(host, "Second");
        host.RunFrames(1);
        Assert.Same(second, Registry.Of<OneOfAKind>());

        // The older one going does not take the newer one with it.
        first.gameObject.Destroy();
        Assert.Same(second, Registry.Of<OneOfAKind>());

        // No frame runs between Destroy and the checks, so the entry has to be gone when Destroy
        // returns, and OnDestroy must already find nothing.
        second.gameObject.Destroy();
        Assert.Null(second.SeenInOnDestroy);
        Assert.Null(Registry.Of<OneOfAKind>());
    }

    [Fact]
    public void The_first_lasting_instance_stays_when_another_wakes()
    {
        using var host = new HeadlessHost();
        var first = Make<LastingFront>(host, "First");
        host.RunFrames(1);
        Make<LastingFront>(host, "Second");
        host.RunFrames(1);
        Assert.Same(first, Registry.Of<LastingFront>());
    }

    [Fact]
    public void A_new_engine_starts_with_an_empty_registry()
    {
        using (var host = new HeadlessHost())
        {
            Make<LastingFront>(host, "Front");
            // Put by hand with no screen object around it, so this entry does not depend on
            // waking. The next engine must start without it too.
            host.Engine.Registry.Put(new OneOfAKind());
            host.RunFrames(1);
            Assert.NotNull(Registry.Of<LastingFront>());
        }
        Assert.Null(Registry.Of<LastingFront>());

        using var next = new HeadlessHost();
        Assert.Null(Registry.Of<LastingFront>());
        Assert.Null(Registry.Of<OneOfAKind>());
    }

    [Fact]
    public void A_new_engine_puts_the_plain_statics_back_as_a_fresh_launch_has_them()
    {
        // The values set here differ from those of a fresh start, such as 7 against a deposit of
        // 5,000,000; otherwise the checks below would pass without a reset.
        using (new HeadlessHost())
        {
            Global.bContinueGame = true;
            Global.iDeposit = 7;
            MyInfo.current.iMyMoney = 5;
            GameSetting.current.bVibration = false;
            ItemInfo.current.chair[1].bPurchase = true;
            GameData.m_bLoad = true;
            AnimatingBehaviour.m_iCount = -40;
        }

        using var next = new HeadlessHost();
        Assert.False(Global.bContinueGame);
        Assert.Equal(5_000_000, Global.iDeposit);
        // Compared with a newly made object rather than a number, so the check follows the type's
        // own default.
        Assert.Equal(new MyInfo().iMyMoney, MyInfo.current.iMyMoney);
        Assert.Equal(new GameSetting().bVibration, GameSetting.current.bVibration);
        Assert.False(ItemInfo.current.chair[1].bPurchase);
        Assert.False(GameData.m_bLoad);
        Assert.Equal(0, AnimatingBehaviour.m_iCount);
    }
}
