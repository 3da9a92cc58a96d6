/*
 * Exercises the rules of LookRules on facts built in memory, so no window or walk is needed. Each
 * labelled case starts from one fact that breaks no rule and changes only the values under test,
 * so a failure comes from that change. Most cases go through Check with an allow-list handed in by
 * the test, which keeps them independent of the entries in AllowList.
 */
using static Tobo.Desktop.Tests.LookCheck.LookRules;

namespace Tobo.Desktop.Tests.LookCheck;

/// <summary>The look check's rules on small hand-made facts.</summary>
public sealed class LookRulesTests
{
    private static readonly Dictionary<(string, Rule), string> NoneAllowed = new();

    /// <summary>A readable label: 20 px, dark grey on white, alone, well inside its clip.</summary>
    private static LabelFact Readable(string name = "Panel/Caption", float[]? ink = null) => new()
    {
        Language = "en", Screen = "game", Name = name, Text = "Wallet", Size = 20,
        Box = [100, 100, 200, 130], Ink = ink ?? [110, 105, 190, 125], Clip = [0, 0, 720, 1280], Fits = true,
        Colour = [0.2f, 0.2f, 0.2f, 1], Outline = [], Behind = [255, 255, 255],
    };

    [Theory]
    // WCAG's own end points: black on white is 21 : 1, and #767676 on white is the darkest grey
    // commonly quoted as just passing 4.5 : 1 (4.54).
    [InlineData(0, 0, 0, 255, 255, 255, 21.0)]
    [InlineData(0x76 / 255.0, 0x76 / 255.0, 0x76 / 255.0, 255, 255, 255, 4.54)]
    [InlineData(1, 1, 1, 255, 255, 255, 1.0)]
    public void Contrast_is_the_wcag_ratio(double r, double g, double b, int br, int bg, int bb, double expected)
    {
        // With alpha 1 and no outline, no blending happens: the ink is the given colour and the
        // ground is the given background divided by 255.
        var fact = Readable() with { Colour = [(float)r, (float)g, (float)b, 1], Behind = [br, bg, bb] };
        Assert.Equal(expected, Contrast(fact), 2);
    }

    /// <summary>
    /// The base of the other cases: its dark grey on white measures about 12.6 : 1, its size is 20
    /// against 16, and its letters lie inside the clip.
    /// </summary>
    [Fact]
    public void A_readable_label_passes() => Assert.Empty(Check([Readable()], NoneAllowed));

    /// <summary>
    /// Each row must break one rule and no other. In the cut row the letters start at 95 and the
    /// clip at 100, so they stand 5 px past it, more than the slack of 1.
    /// </summary>
    public static TheoryData<string, LabelFact, Rule> Faults => new()
    {
        { "15 px", Readable() with { Size = 15 }, Rule.Small },
        { "lines wider than the box", Readable() with { Fits = false }, Rule.Overflow },
        { "the top letters past the chart's edge", Readable() with { Ink = [110, 95, 190, 125], Clip = [0, 100, 720, 754] }, Rule.Cut },
        // Black at 30 % over white shows as a light grey (2.1 : 1).
        { "see-through", Readable() with { Colour = [0, 0, 0, 0.3f] }, Rule.Contrast },
        // Yellow letters on white are faint; with a black outline they are not (next case).
        { "yellow on white", Readable() with { Colour = [1, 0.78f, 0.24f, 1] }, Rule.Contrast },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_named_with_its_figure(string why, LabelFact fact, Rule rule)
    {
        // Single also fails when a second rule fires on the same fact.
        var failure = Assert.Single(Check([fact], NoneAllowed));
        Assert.True(failure.Rule == rule, why);
        Assert.Contains("Panel/Caption", failure.ToString());
    }

    [Fact]
    public void Outlined_text_is_measured_against_its_outline()
    {
        // The opaque outline replaces the white as the ground, which lifts the same yellow from
        // about 1.6 : 1 to about 13.5 : 1.
        var outlined = Readable() with { Colour = [1, 0.78f, 0.24f, 1], Outline = [0, 0, 0, 1] };
        Assert.Empty(Check([outlined], NoneAllowed));
    }

    [Fact]
    public void A_row_of_a_scrolling_list_may_be_cut_at_the_list()
    {
        // The same letters and clip as the cut row of Faults; only Scrolls differs, and it skips
        // the clip test.
        var row = Readable() with { Ink = [110, 95, 190, 125], Clip = [0, 100, 720, 754], Scrolls = true };
        Assert.Empty(Check([row], NoneAllowed));
    }

    [Fact]
    public void Two_labels_whose_letters_overlap_fail_and_touching_ones_do_not()
    {
        // Against the base letters (110 to 190 across, 105 to 125 down) this shares 190 - 180 = 10
        // px across and 125 - 120 = 5 px down.
        var tag = Readable("CurTag/CurPrice", ink: [180, 120, 230, 140]);
        var failure = Assert.Single(Check([Readable(), tag], NoneAllowed));
        Assert.Equal(Rule.Overlap, failure.Rule);
        Assert.Contains("10 × 5 px", failure.Figure);

        // Shares 0.5 px across and 20 px down. Both must exceed the slack of 1 to count as an
        // overlap.
        var touching = Readable("CurTag/CurPrice", ink: [189.5f, 105, 230, 125]);
        Assert.Empty(Check([Readable(), touching], NoneAllowed));
    }

    [Fact]
    public void An_allowed_label_is_let_off_that_rule_only()
    {
        // The key pairs label and rule. The value is the reason, which Check does not read.
        var allowed = new Dictionary<(string, Rule), string> { [("Panel/Caption", Rule.Small)] = "a tick" };
        Assert.Empty(Check([Readable() with { Size = 12 }], allowed));
        // Both the size and the fit fail here; only the size is let off, so one failure remains.
        Assert.Single(Check([Readable() with { Size = 12, Fits = false }], allowed));
    }

    [Fact]
    public void A_stop_not_reached_fails()
    {
        // Such a fact has empty arrays, so Check must report it without running the label rules,
        // which index into the clip and the colour.
        var failure = Assert.Single(Check([new LabelFact { Language = "ko", Screen = "break", Unreached = "no control named 'AdsWatch'" }], NoneAllowed));
        Assert.Equal(Rule.Unreached, failure.Rule);
    }
}
