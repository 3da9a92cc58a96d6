using System.Globalization;
using System.Numerics;
using Tobo.Action;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Sound;

namespace Tobo.Room;

/// <summary>
/// The trader's room beside the chart: composes the room from the items in use, animates the
/// character in the state the market put it in, bangs the desk while it is angry, and turns the
/// window between its two looks.
/// </summary>
public sealed class TraderRoom : AnimatingBehaviour, ISingleInstance
{
    public static TraderRoom? Instance => Registry.Of<TraderRoom>();

    /// <summary>Seconds per animation step.</summary>
    public const float STEP_TIME = 0.08f;

    /// <summary>Desk hits per angry spell that still make a sound (counts 0 … 14).</summary>
    public const int MAX_HIT_SOUND = 14;

    /// <summary>Resource name of each state's frames; {0} is the frame number from 1.</summary>
    public static readonly string[] FramePaths =
    [
        "gameImg/character/char_idle_1_{0}",
        "gameImg/character/char_idle_2_{0}",
        "gameImg/character/char_happy_1_{0}",
        "gameImg/character/char_happy_2_{0}",
        "gameImg/character/char_angry_1_{0}",
        "gameImg/character/char_angry_2_{0}",
        "gameImg/character/char_die_{0}",
    ];

    public const string BackPath = "gameImg/background/back_{0}";
    public const string LandPath = "gameImg/land/item_{0}";
    public const string BlindPath = "gameImg/furniture/blind_{0}";
    public const string FlowerPath = "gameImg/furniture/flower_{0}";
    public const string TablePath = "gameImg/table/table_{0}";
    public const string ChairPath = "gameImg/chair/item_{0}";
    public const string ComputerPath = "gameImg/computer/com_{0}";
    public const string DesktopPath = "gameImg/computer/desktop";
    public const string WindowPath = "gameImg/window/window_{0}";

    /// <summary>The room layers in <see cref="AVATAR"/> order (screen data).</summary>
    public Image[] m_img = new Image[10];

    /// <summary>The character frames: row = state, column = frame.</summary>
    public Sprite?[,] m_spriteAni = new Sprite?[7, 8];

    public int[] m_iLimitFrame = [8, 4, 4, 4, 6, 6, 4];

    public int m_iSelectAni;
    public int m_iSeleOldAni;
    public int m_iFrameCount;
    public int m_iHitCount;
    public float m_fTime;
    public bool m_bLight;

    /// <summary>Where the desk, the computer and the tower rest between hits.</summary>
    public float m_y = -26.7f;

    protected internal override void Start()
    {
        m_y = -26.7f;
        SettingImage();
        for (int s = 0; s < m_iLimitFrame.Length; s++)
            for (int n = 1; n <= m_iLimitFrame[s]; n++)
                m_spriteAni[s, n - 1] = Resources.LoadImage(string.Format(CultureInfo.InvariantCulture, FramePaths[s], n));
    }

    /// <summary>Idle, happy, angry (each picks one of its two looks) or dead; a second look given as a mood is ignored.</summary>
    public void SetAni(ANIFRAME mood)
    {
        switch (mood)
        {
            case ANIFRAME.IDLE: m_iSelectAni = Rand.Range(0, 2); break;
            case ANIFRAME.HAPPY: m_iSelectAni = Rand.Range(2, 4); break;
            case ANIFRAME.ANGRY: m_iSelectAni = Rand.Range(4, 6); break;
            case ANIFRAME.DIE: m_iSelectAni = (int)ANIFRAME.DIE; break;
        }
    }

    /// <summary>Turns the window to its other look; the wall darkens with the second one.</summary>
    public void SetWindow()
    {
        int n = m_bLight ? 2 : 1;
        Layer(AVATAR.WINDOW).SetSprite(string.Format(CultureInfo.InvariantCulture, WindowPath, n));
        float v = m_bLight ? 0.6f : 1.0f;
        Play(Layer(AVATAR.BACK).gameObject.TintTo(new Color(v, v, v, 1f), over: 0.3f));
        m_bLight = !m_bLight;
    }

    /// <summary>Redraws the room after the shop changed what is in use.</summary>
    public void Refresh() => SettingImage();

    /// <summary>Each layer shows the first item of its kind that is owned and in use.</summary>
    public void SettingImage()
    {
        var info = ItemInfo.current;

        int back = InUse(info.background);
        if (back >= 0) Layer(AVATAR.BACK).SetSprite(string.Format(CultureInfo.InvariantCulture, BackPath, back + 1));

        int land = InUse(info.blind);
        if (land >= 0) Layer(AVATAR.LAND).SetSprite(string.Format(CultureInfo.InvariantCulture, LandPath, land + 1));

        // The two furniture pieces stand alone; the record's spare third slot shows nothing.
        ShowFurniture(AVATAR.BLIND, info.furniture, 0, BlindPath);
        ShowFurniture(AVATAR.FLOWER, info.furniture, 1, FlowerPath);

        int table = InUse(info.table);
        if (table >= 0) Layer(AVATAR.TABLE).SetSprite(string.Format(CultureInfo.InvariantCulture, TablePath, table + 1));

        int chair = InUse(info.chair);
        if (chair >= 0) Layer(AVATAR.CHAIR).SetSprite(string.Format(CultureInfo.InvariantCulture, ChairPath, chair + 1));

        int computer = InUse(info.computer);
        if (computer < 0) return;
        Layer(AVATAR.COMPUTER).SetSprite(string.Format(CultureInfo.InvariantCulture, ComputerPath, computer + 1));
        // The all-in-one needs no tower beside it.
        var desktop = Layer(AVATAR.DESKTOP);
        if (computer == 3)
            desktop.enabled = false;
        else
        {
            desktop.enabled = true;
            desktop.SetSprite(DesktopPath);
        }
    }

    private void ShowFurniture(AVATAR layer, tag_ItemInfo[] furniture, int index, string path)
    {
        var img = Layer(layer);
        if (index < furniture.Length && IsInUse(furniture[index]))
        {
            img.enabled = true;
            img.SetSprite(string.Format(CultureInfo.InvariantCulture, path, 1));
        }
        else
            img.enabled = false;
    }

    private static bool IsInUse(tag_ItemInfo e) => e.bPurchase && e.iStat == tag_ItemInfo.STAT_USED;

    private static int InUse(tag_ItemInfo[] items)
    {
        for (int i = 0; i < items.Length; i++)
            if (IsInUse(items[i])) return i;
        return -1;
    }

    private Image Layer(AVATAR a) => m_img[(int)a];

    /// <summary>One animation step every 0.08 s, however long the frame was.</summary>
    protected internal override void LateUpdate()
    {
        m_fTime += Clock.DeltaTime;
        if (m_fTime < STEP_TIME) return;
        m_fTime = 0f;

        int limit = m_iLimitFrame[m_iSelectAni];
        if (m_iFrameCount < limit)
            Layer(AVATAR.CHARACTER).sprite = m_spriteAni[m_iSelectAni, m_iFrameCount];

        if (m_iSelectAni is (int)ANIFRAME.ANGRY or (int)ANIFRAME.ANGRY2)
        {
            switch (m_iFrameCount)
            {
                case 0:
                case 3:
                    SetDeskY(m_y + 5f, m_y - 2f, m_y - 1f);
                    if (m_iHitCount <= MAX_HIT_SOUND)
                        GlobalSound.PlaySnd(SoundCue.HIT, m_iSelectAni == (int)ANIFRAME.ANGRY ? 0.15f : 0.22f);
                    m_iHitCount++;
                    break;
                case 1:
                case 4:
                    SetDeskY(m_y, m_y, m_y);
                    break;
            }
        }
        else
            SetDeskY(m_y, m_y, m_y);

        m_iFrameCount++;
        if (m_iFrameCount >= limit) m_iFrameCount = 0;

        if (m_iSeleOldAni != m_iSelectAni) m_iHitCount = 0;
        m_iSeleOldAni = m_iSelectAni;
    }

    private void SetDeskY(float computer, float table, float desktop)
    {
        SetY(AVATAR.COMPUTER, computer);
        SetY(AVATAR.TABLE, table);
        SetY(AVATAR.DESKTOP, desktop);
    }

    private void SetY(AVATAR a, float y)
    {
        var o = Layer(a).gameObject;
        var p = o.AnchoredPosition;
        o.AnchoredPosition = new Vector3(p.X, y, p.Z);
    }
}
