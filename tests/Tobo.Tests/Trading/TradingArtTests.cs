/*
 * Checks TradingLook.All from both sides: each path listed there must have an image, and each
 * trading picture found on the opened screen must be on that list and exist.
 */
using Tobo.Platform;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Trading;

/// <summary>The trading screen's pictures are all shipped, and the screen names no other.</summary>
public sealed class TradingArtTests
{
    [Fact]
    public void Every_trading_picture_exists()
    {
        var missing = TradingLook.All.Where(p => !Resources.ImageExists(p)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_screen_loads_no_missing_trading_picture()
    {
        using var t = new TradingStage();
        var used = t.Host.ScreenRoot.SelfAndDescendants()
            .Select(o => o.GetComponent<Image>()?.sprite?.Path)
            .Where(p => p != null && p.StartsWith(TradingLook.Dir, StringComparison.Ordinal))
            .Distinct()
            .ToList();
        // An empty list would let both checks after it pass without looking at a picture.
        Assert.NotEmpty(used);
        Assert.All(used, p => Assert.Contains(p, TradingLook.All));
        Assert.All(used, p => Assert.True(Resources.ImageExists(p!), p));
    }
}
