using System.Numerics;
using Tobo.Action;
using Tobo.Data;
using Tobo.Kit;
using Tobo.Platform;

namespace Tobo.Online;

/// <summary>
/// The rewarded break: a full-screen promotion of the shop's items over the game with a
/// five-second countdown. Sitting it out reports finished; the skip button reports skipped; a
/// break taken away before its end (the run closing) reports failed. It reports exactly once.
/// </summary>
public sealed class RewardedBreak : AnimatingBehaviour, ISingleInstance
{
    /// <summary>Seconds the break runs before it counts as watched.</summary>
    public const float LENGTH = 5f;

    /// <summary>Seconds each promoted item stays in the spotlight.</summary>
    public const float CARD_TIME = 1.25f;

    /// <summary>The shop items the break shows, as (kind, index) of the catalogue.</summary>
    public static readonly (int Kind, int Index)[] Promoted =
    [
        (3, 3), (4, 3), (2, 3), (0, 3), (5, 1), (3, 4), (4, 2),
    ];

    public Text m_txtCount = null!;
    public Image m_bar = null!;
    public Button m_btnSkip = null!;
    public ScreenObject m_card = null!;
    public Image m_cardIcon = null!;
    public Text m_cardName = null!;
    public Text m_cardPrice = null!;
    public ScreenObject m_shine = null!;
    public float m_fRemain = LENGTH;

    private Action<ShowResult>? _onEnd;
    private int _card = -1;
    private float _cardTime;

    public static RewardedBreak? Current => Registry.Of<RewardedBreak>();

    /// <summary>Shows a break over everything; <paramref name="onEnd"/> hears how it ended.</summary>
    public static RewardedBreak Open(Action<ShowResult> onEnd)
    {
        var root = Engine.Current?.PersistentRoot
            ?? throw new InvalidOperationException("No game is running to show the break in.");
        var view = RewardedBreakView.Build(root);
        view._onEnd = onEnd;
        return view;
    }

    protected internal override void Awake() => m_btnSkip.AddListener(ClickSkip);

    protected internal override void OnEnable() => BackKey.Take(this, BackOrder.RewardedBreak, ClickSkip);

    protected internal override void Start() => NextCard();

    protected internal override void Update()
    {
        m_fRemain -= Clock.DeltaTime;
        if (m_fRemain <= 0f)
        {
            End(ShowResult.Finished);
            return;
        }
        m_txtCount.text = ((int)MathF.Ceiling(m_fRemain)).ToString(Device.Culture);
        // The bar fills as the break runs.
        m_bar.FillAmount = 1f - m_fRemain / LENGTH;

        var e = m_shine.LocalEulerAngles;
        m_shine.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z - 40f * Clock.DeltaTime);

        _cardTime += Clock.DeltaTime;
        if (_cardTime >= CARD_TIME) NextCard();
    }

    public void ClickSkip() => End(ShowResult.Skipped);

    protected internal override void OnDestroy()
    {
        // Taken away before it ended: the client still hears of it.
        Report(ShowResult.Failed);
    }

    private void End(ShowResult result)
    {
        Report(result);
        Destroy(gameObject);
    }

    private void Report(ShowResult result)
    {
        var onEnd = _onEnd;
        _onEnd = null;
        onEnd?.Invoke(result);
    }

    /// <summary>The next item slides in from the right and settles with a bounce.</summary>
    private void NextCard()
    {
        _cardTime = 0;
        _card = (_card + 1) % Promoted.Length;
        var (kind, index) = Promoted[_card];
        var item = ItemStat.GetItem(kind, index);
        m_cardIcon.sprite = Resources.LoadImage(ItemStat.IconPath(kind, index));
        m_cardName.text = Global.GetLocal(ItemStat.NameKey(kind, index));
        m_cardPrice.text = Device.N0(item.iPrice);

        var rest = new Vector3(0, m_card.AnchoredPosition.Y, 0);
        m_card.AnchoredPosition = rest + new Vector3(620, 0, 0);
        m_card.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        Play(m_card.MoveTo(rest, over: 0.35f).Tagged(1).Eased(EaseAct.EaseBackOut));
        Play(m_card.ScaleTo(Vector3.One, over: 0.45f).After(0.1f).Tagged(2).Eased(EaseAct.EaseElasticOut));
    }
}
