/*
 * Runs a cycle in which each new headline also orders a push of the price from the market.
 * LateUpdate counts the wait and slides the old headline out; HideText, called when that slide
 * ends, chooses between a friend's tip, the shuffled table and a generated text, and the chosen
 * Show method calls SetControlChart. FriendInfo cuts the wait short, while StopNews and
 * ReStartNews break into the cycle through ShowNotice. The market, label, slider and icon must be
 * set before Start, and Awake must have filled the table by then.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tobo.Action;
using Tobo.Ambient;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Sound;
using Tobo.Trading;

namespace Tobo.Events;

/// <summary>
/// The news ticker along the top of the game screen. Every 38 seconds the headline slides out,
/// the next one drops in and asks the price engine for a timed push of the price.
/// </summary>
public sealed class NewsStand : AnimatingBehaviour, ISingleInstance
{
    /// <summary>
    /// Must equal the rows of Table and the number of NEWS_ keys, since Awake reads one of each for
    /// every k from 1 to 29.
    /// </summary>
    public const int NewsCount = 29;

    /// <summary>Where the headline rests, and where it waits above and below the line.</summary>
    public static readonly Vector3 RestPos = new(14, 0, 0);
    /// <summary>
    /// The clipping window is 40 high and the headline 36, so at 40 it spans 22 to 58 and is wholly
    /// out of sight above the window's edge at 20.
    /// </summary>
    public static readonly Vector3 AbovePos = new(14, 40, 0);
    public static readonly Vector3 BelowPos = new(14, -40, 0);

    /// <summary>A friend's tip first nudges the price soon and briefly, then pushes it again later.</summary>
    public const float FriendTipDelay = 2f, FriendTipSeconds = 2f;

    // (iType, fValue) of NEWS_1 … NEWS_29: 11 rising, 10 falling, 8 noise items.
    private static readonly (int Type, float Value)[] Table =
    [
        (0, 3), (0, 5), (0, 6), (0, 3), (0, 2), (0, 3), (0, 3), (0, 3), (0, 3), (0, 4), (0, 3),
        (1, 5), (1, 4), (1, 6), (1, 3), (1, 3), (1, 5), (1, 3), (1, 3), (1, 3), (1, 5),
        (2, 2), (2, 3), (2, 3), (2, 3), (2, 3), (2, 4), (2, 3), (2, 3),
    ];

    public static NewsStand? Instance => Registry.Of<NewsStand>();

    public Text m_txt = null!;
    public Slider m_slider = null!;
    public Image m_icon = null!;
    public bool m_bStart;
    public NewsInfo[] m_news = new NewsInfo[NewsCount];
    public float m_fLimitTime = 38f;
    public float m_fTime;
    /// <summary>
    /// Indices into m_news in showing order; m_iNewsCount is the next place to read.
    /// </summary>
    public int[] m_iOrder = new int[NewsCount];
    public int m_iNewsCount;
    /// <summary>
    /// Counts headlines since the last reshuffle, tips included; each fourth place goes to a
    /// generated one.
    /// </summary>
    public int m_iSecondCount;
    public bool m_bFrinedInfo;

    /// <summary>The market, handed by the screen that builds this.</summary>
    public IMarket m_market = null!;

    protected internal override void Awake()
    {
        for (int k = 1; k <= NewsCount; k++)
        {
            var (type, value) = Table[k - 1];
            // Delay and duration stay 0 here because ShowTableNews draws fresh ones at each
            // showing.
            m_news[k - 1] = new NewsInfo(Global.GetLocal("NEWS_" + k), type, value, 0, 0, 0, 0);
        }
        for (int i = 0; i < NewsCount; i++) m_iOrder[i] = i;
    }

    protected internal override void Start()
    {
        m_iNewsCount = 0;
        m_iSecondCount = 0;
        m_fLimitTime = 38f;
        // Matches m_fLimitTime, so the bar is full just as the headline changes.
        m_slider.maxValue = 38f;
        for (int i = 0; i < NewsCount; i++) m_iOrder[i] = i;
        Shuffle2();
        m_bStart = true;
    }

    protected internal override void LateUpdate()
    {
        if (!m_bStart) return;
        m_fTime += Clock.DeltaTime;
        m_slider.value = m_fTime;
        if (m_fTime >= m_fLimitTime)
        {
            m_slider.value = 0;
            m_fTime = 0;
            // HideText answers only to tag 1, so the tag here and the test there must change
            // together.
            Play(m_txt.gameObject.MoveTo(BelowPos, over: 0.2f).Tagged(1).Then(HideText));
            StartTask(TimeChangeColor(), nameof(TimeChangeColor));
        }
    }

    public void Shuffle2()
    {
        // Swapping keeps each index in the order exactly once, so no table headline repeats before
        // a reshuffle; drawing a equal to b changes nothing.
        for (int n = 0; n < 100; n++)
        {
            int a = Rand.Range(0, NewsCount);
            int b = Rand.Range(0, NewsCount);
            (m_iOrder[a], m_iOrder[b]) = (m_iOrder[b], m_iOrder[a]);
        }
    }

    /// <summary>End of the slide-out: the next headline drops in.</summary>
    public void HideText(float fPer, int iTag, ScreenObject g, bool bComplete)
    {
        // A slide that was cut short must not bring in a headline.
        if (iTag != 1 || !bComplete) return;
        GlobalSound.PlaySnd(SoundCue.NEWS, 1f, 0f);
        g.AnchoredPosition = AbovePos;
        m_iSecondCount += 1;

        // The order of these tests matters: a tip goes first and uses no table entry, and the end
        // of the table is caught before ShowTableNews could read past m_iOrder. Without tips,
        // headlines 4, 8, 12 and so on are generated, the table's 29 are used up after headline
        // 38, and the 39th reshuffles.
        if (m_bFrinedInfo)
        {
            m_bFrinedInfo = false;
            ShowFriendTip();
        }
        else if (m_iNewsCount > NewsCount - 1)
        {
            m_iNewsCount = 0;
            // The headline shown now counts as 0, so four table headlines, this one included, come
            // before the next generated one.
            m_iSecondCount = 0;
            Shuffle2();
            ShowTableNews();
        }
        else if (m_iSecondCount >= 1 && m_iSecondCount % 4 == 0)
        {
            ShowGeneratedNews();
        }
        else
        {
            ShowTableNews();
        }

        Play(g.MoveTo(RestPos, over: 0.2f));
    }

    private void ShowTableNews()
    {
        int i = m_iOrder[m_iNewsCount];
        m_iNewsCount += 1;
        var news = m_news[i];
        m_txt.text = news.desc;

        // With an fValue of 5 a rising item pushes by 2 to 5 and a falling one by -5 to -2. Noise
        // items ignore fValue.
        float v = news.iType switch
        {
            0 => Rand.Range(2f, news.fValue),
            1 => -Rand.Range(2f, news.fValue),
            _ => Rand.Range(-1.5f, 1.5f),
        };
        // Whole numbers leave out the upper bound, giving 0 to 14; with at most 3.5 of duration
        // the push is over by 17.5, before the next regular headline.
        float delay = Rand.Range(0, 15);
        float duration = Rand.Range(1f, 3.5f);
        m_market.SetControlChart(delay, duration, v, PriceHazard.None);
    }

    private void ShowFriendTip()
    {
        bool kr = Global.IsKorean();
        int t = Rand.Range(0, 7);
        var tips = kr ? NewsWords.FriendTipsKr : NewsWords.FriendTipsEn;
        m_txt.text = string.Format(Device.Culture, kr ? "[친구] {0}" : "[Fr] {0}", tips[t]);

        // Drawn apart from the tip, so the wording says nothing about the direction.
        float v = Rand.Range(-4f, 4f);
        // At least 5, which is after the first push has ended at 2 + 2 = 4.
        float delay2 = Rand.Range(5, 15);
        float duration2 = Rand.Range(1f, 3.5f);
        m_market.SetControlChart(FriendTipDelay, FriendTipSeconds, v, PriceHazard.None);

        int flip = Rand.Range(0, 2);
        int hide = Rand.Range(0, 4);
        // Half the time the second push reverses the first, so 3 is followed by -3; one time in
        // four it also carries the crash hazard.
        m_market.SetControlChart(delay2, duration2, flip == 0 ? -v : v, hide == 0 ? PriceHazard.CrashOnBigHolding : PriceHazard.None);
    }

    private void ShowGeneratedNews()
    {
        m_txt.text = MakeHeadline(out float v);
        float delay = Rand.Range(0, 15);
        float duration = Rand.Range(1f, 3.5f);
        m_market.SetControlChart(delay, duration, v, PriceHazard.None);
    }

    /// <summary>Draws one generated headline and the push it carries.</summary>
    public static string MakeHeadline(out float v)
    {
        bool kr = Global.IsKorean();
        int coin = Rand.Range(0, 2);
        // Runs from 0 to 8, so both template tables need nine entries in the order of the cases
        // below; 8 falls to the default.
        int kind = Rand.Range(0, 9);
        string template = (kr ? NewsWords.TemplatesKr : NewsWords.TemplatesEn)[kind];
        var companies = kr ? NewsWords.CompaniesKr : NewsWords.CompaniesEn;
        var countries = kr ? NewsWords.CountriesKr : NewsWords.CountriesEn;
        var persons = kr ? NewsWords.PersonsKr : NewsWords.PersonsEn;
        var names = kr ? NewsWords.GivenNamesKr : NewsWords.GivenNamesEn;

        string text;
        // Only kinds that use the coin reach the last lines; kinds 2, 5, 7 and 8 set v themselves
        // and return early.
        int direction; // +1 rising with the coin's word, −1 falling, 0 calm
        switch (kind)
        {
            case 0:
                text = Format(template, Pick(companies), (kr ? NewsWords.HoldingsKr : NewsWords.HoldingsEn)[coin]);
                direction = coin == 0 ? 1 : -1;
                break;
            case 1:
            {
                string who = Pick(persons);
                int amount = Rand.Range(1, 100);
                // The trade word follows the push: a buy lifts the price, a sell sinks it.
                var trade = kr ? NewsWords.TradeKr : NewsWords.TradeEn;
                // The trade tables hold sell at 0 and buy at 1, the reverse of the other word
                // pairs, so the coin cannot serve as the index.
                text = Format(template, who, amount, coin == 0 ? trade[1] : trade[0]);
                direction = coin == 0 ? 1 : -1;
                break;
            }
            case 2:
            {
                string country = Pick(countries);
                text = Format(template, country, Rand.Range(10, 30));
                v = -Rand.Range(1, 4);
                return text;
            }
            case 3:
                text = Format(template, Pick(companies), (kr ? NewsWords.ListingKr : NewsWords.ListingEn)[coin]);
                direction = coin == 0 ? 1 : -1;
                break;
            case 4:
                text = Format(template, Pick(countries), (kr ? NewsWords.PolicyKr : NewsWords.PolicyEn)[coin]);
                direction = coin == 0 ? 1 : -1;
                break;
            case 5:
                text = Format(template, Rand.Range(10, 101));
                v = Rand.Range(1, 4);
                return text;
            case 6:
                text = Format(template, Pick(companies), (kr ? NewsWords.PaymentKr : NewsWords.PaymentEn)[coin]);
                direction = coin == 0 ? 1 : -1;
                break;
            case 7:
            {
                int discount = Rand.Range(10, 101);
                text = Format(template, Pick(companies), discount);
                v = Rand.Range(1, 4);
                return text;
            }
            default:
            {
                // Takes only entries 10 to 14, so both name tables need at least 15.
                string name = names[Rand.Range(10, 15)];
                text = Format(template, Pick(NewsWords.Ages), name);
                v = Rand.Range(-1.5f, 1.5f);
                return text;
            }
        }
        // The size is 1, 2 or 3; a coin of 1 and a draw of 2 give -2.
        v = direction * Rand.Range(1, 4);
        return text;
    }

    private static string Pick(string[] table) => table[Rand.Range(0, table.Length)];

    private static string Format(string template, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, template, args);

    /// <summary>Blinks the ticker's icon red and white for about two seconds.</summary>
    public IEnumerator TimeChangeColor()
    {
        var origin = Color.White;
        var target = new Color(1, 0, 0, 1);
        float elapsed = 0f;
        const float limit = 2f;
        while (elapsed < limit)
        {
            elapsed += Clock.DeltaTime;
            m_icon.color = Color.Lerp(origin, target, Wave.PingPong(Clock.Time * 5f, 1f));
            yield return null;
        }
        // A task stopped midway does not get here, but both places that stop tasks lead to a new
        // blink, which ends by restoring white.
        m_icon.color = origin;
    }

    /// <summary>The coin was delisted: the ticker stops and says so.</summary>
    public void StopNews()
    {
        ShowNotice(Global.IsKorean() ? "토보코인 거래 정지" : "Tobo Coin Stop!", running: false);
    }

    /// <summary>The coin is listed again: the ticker runs; the next headline comes in 38 seconds.</summary>
    public void ReStartNews()
    {
        ShowNotice(Global.IsKorean() ? "토보코인 거래 재개!" : "Tobo Coin Start!", running: true);
    }

    private void ShowNotice(string text, bool running)
    {
        // A slide-out still running would end in HideText and replace the notice with a headline.
        // The counters and m_bFrinedInfo are left alone, so after a halt the order goes on where
        // it was and a tip still due comes first.
        StopAllAction();
        StopAllTasks();
        m_txt.gameObject.AnchoredPosition = AbovePos;
        m_fTime = 0;
        m_bStart = running;
        m_slider.value = 0;
        m_txt.text = text;
        Play(m_txt.gameObject.MoveTo(RestPos, over: 0.2f));
        StartTask(TimeChangeColor(), nameof(TimeChangeColor));
    }

    /// <summary>The friend chance: the next headline is a friend's tip, and it comes now.</summary>
    public void FriendInfo()
    {
        if (!m_bStart) return;
        // A slide-out already under way would take the tip, and the one started next would push it
        // straight off again.
        StopAllAction();
        StopAllTasks();
        // Past the limit of 38, so the next LateUpdate starts the slide-out; raising m_fLimitTime
        // above 40 would bring the wait back.
        m_fTime = 40f;
        m_bFrinedInfo = true;
    }
}
