using System.Numerics;
using Tobo.Action;
using Tobo.Kit;
using Tobo.Platform;
using Tobo.Sound;

namespace Tobo.Scenes;

/// <summary>
/// A showcase of the engine for looking at it in the real window: one row per easing kind whose
/// square moves back and forth with <c>MoveTo</c>, five looping demos (jump, tint, rotate, fade,
/// scale) and a button per sound id.
///
/// Where the squares are: every square rests at <see cref="TrackLeft"/> on its row for the first
/// <see cref="FirstMoveAt"/> seconds, so a picture taken before then (for example after 60 frames
/// at 60 frames a second) finds each square exactly at <see cref="SquareCenterAt"/>. Later it
/// swings between <see cref="TrackLeft"/> and <see cref="TrackRight"/>: <see cref="MoveSeconds"/>
/// out, a rest of <see cref="HoldSeconds"/>, and back.
/// </summary>
public static class GalleryScreen
{
    /// <summary>Canvas x of a square's centre at the left end of its track.</summary>
    public const float TrackLeft = 0f;

    /// <summary>Canvas x of a square's centre at the right end of its track.</summary>
    /// <remarks>
    /// The back curves run a tenth of the track past either end (1.1 at most, −0.1 at least), so
    /// the track stops short enough that the squares overshoot inside the canvas and clear of
    /// their labels.
    /// </remarks>
    public const float TrackRight = 290f;

    /// <summary>Canvas y of the first row's centre (kind 0); each next kind is one <see cref="RowHeight"/> lower.</summary>
    public const float FirstRowY = 560f;

    public const float RowHeight = 32f;

    /// <summary>Side of a square, in canvas units.</summary>
    public const float SquareSize = 24f;

    /// <summary>Seconds from the screen's start during which every square rests at its left end.</summary>
    public const float FirstMoveAt = 1.5f;

    public const float MoveSeconds = 1.2f;
    public const float HoldSeconds = 0.3f;

    public static readonly Color SquareColor = ScreenKit.Colors.Coin;
    public static readonly Color BackColor = ScreenKit.Colors.Night;
    public static readonly Color TrackColor = ScreenKit.Colors.NavyLight;

    private static readonly Color Ink = ScreenKit.Colors.Paper;
    private static readonly Color Muted = ScreenKit.Colors.Grey;
    private static readonly Color ButtonColor = ScreenKit.Colors.ButtonNavy;
    private static readonly Color Rise = ScreenKit.Colors.Rise;
    private static readonly Color Fall = ScreenKit.Colors.Fall;

    // A Korean word for each kind, in the order of the kinds.
    private static readonly string[] KoreanNames =
    [
        "선형", "사인 감속", "사인 가감속", "가속", "감속", "가감속", "지수 가속", "지수 감속", "지수 가감속",
        "사인 가속", "탄성 가속", "탄성 감속", "탄성 가감속", "튕김", "튕김 시작", "튕김 끝", "튕김 양끝",
        "당김 시작", "넘침 끝", "당김과 넘침",
    ];

    public static string SquareName(EaseAct kind) => $"Square_{kind}";

    public static string SoundButtonName(SoundCue id) => $"Sound_{id}";

    public static float RowY(int kind) => FirstRowY - kind * RowHeight;

    /// <summary>
    /// The canvas centre of a kind's square <paramref name="seconds"/> after the screen started.
    /// Exact before <see cref="FirstMoveAt"/>; afterwards it follows the same curve in continuous
    /// time, which the frames match to within a frame's travel.
    /// </summary>
    public static Vector2 SquareCenterAt(int kind, float seconds)
    {
        float y = RowY(kind);
        if (seconds < FirstMoveAt) return new Vector2(TrackLeft, y);
        float u = seconds - FirstMoveAt;
        float cycle = MoveSeconds + HoldSeconds;
        int leg = (int)(u / cycle);
        float within = u - leg * cycle;
        var curves = new Curves();
        float e = curves.EaseAction(within, MoveSeconds, (EaseAct)kind);
        bool outward = leg % 2 == 0;
        float from = outward ? TrackLeft : TrackRight;
        float to = outward ? TrackRight : TrackLeft;
        return new Vector2(from + (to - from) * e, y);
    }

    public static void Build(ScreenObject screen)
    {
        Panel("Back", screen, Vector2.Zero, screen.Size, BackColor);
        GlobalSound.Create(screen);

        Label("Title", screen, new Vector2(0, 612), new Vector2(700, 40), "Gallery · 갤러리", 30, Ink);

        var show = new ScreenObject("Gallery", screen) { Size = screen.Size }.AddComponent<Animator>();

        for (int kind = 0; kind < 20; kind++)
        {
            float y = RowY(kind);
            var name = ((EaseAct)kind).ToString();
            Label($"Label_{name}", screen, new Vector2(-200, y), new Vector2(300, RowHeight),
                $"{name} · {KoreanNames[kind]}", 17, Ink, TextAnchor.MiddleLeft);
            Panel($"Track_{name}", screen, new Vector2((TrackLeft + TrackRight) / 2, y),
                new Vector2(TrackRight - TrackLeft + SquareSize, 4), TrackColor);
            var square = Panel(SquareName((EaseAct)kind), screen, new Vector2(TrackLeft, y),
                new Vector2(SquareSize, SquareSize), SquareColor);
            show.m_squares.Add(square);
        }

        // The five looping demos, side by side under the rows.
        const float demoY = -125f;
        string[] demos = ["Jump · 점프", "Tint · 색", "Rotate · 회전", "Fade · 투명", "Scale · 크기"];
        var demoObjects = new ScreenObject[5];
        for (int i = 0; i < 5; i++)
        {
            float x = -280f + i * 140f;
            // The rotating one is a bar, so that its quarter turns show.
            var size = i == 2 ? new Vector2(64, 24) : new Vector2(48, 48);
            demoObjects[i] = Panel(demos[i].Split(' ')[0], screen, new Vector2(x, demoY), size, i == 1 ? Rise : SquareColor);
            Label($"Label_{demos[i].Split(' ')[0]}", screen, new Vector2(x, demoY - 58), new Vector2(136, 28),
                demos[i], 17, Ink);
        }
        show.m_jump = demoObjects[0];
        show.m_tint = demoObjects[1];
        show.m_rotate = demoObjects[2];
        show.m_fade = demoObjects[3];
        show.m_scale = demoObjects[4];

        // A button per sound id, four to a row.
        Label("Label_Sounds", screen, new Vector2(0, -215), new Vector2(700, 30), "Sounds · 소리", 20, Muted);
        var ids = Enum.GetValues<SoundCue>().Where(id => id != SoundCue.NONE).ToArray();
        for (int i = 0; i < ids.Length; i++)
        {
            float x = -264f + (i % 4) * 176f;
            float y = -255f - (i / 4) * 46f;
            var button = Panel(SoundButtonName(ids[i]), screen, new Vector2(x, y), new Vector2(168, 40), ButtonColor);
            button.AddComponent<Button>();
            Label("Text", button, Vector2.Zero, button.Size, ids[i].ToString(), 15, Ink);
            if (ids[i] is SoundCue.BACKGROUND or SoundCue.TYPING)
            {
                // The two music loops play on the music channel; a second press stops them.
                var id = ids[i];
                button.GetComponent<Button>()!.AddListener(() => show.ToggleMusic(id));
            }
            else
            {
                button.AddComponent<ButtonClick>().m_snd = ids[i];
            }
        }
    }

    private static ScreenObject Panel(string name, ScreenObject parent, Vector2 at, Vector2 size, Color color)
    {
        var o = new ScreenObject(name, parent) { Size = size, AnchoredPosition = new Vector3(at, 0) };
        var image = o.AddComponent<Image>();
        image.sprite = Sprite.White;
        image.color = color;
        return o;
    }

    private static void Label(string name, ScreenObject parent, Vector2 at, Vector2 size, string text, int fontSize,
        Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var o = new ScreenObject(name, parent) { Size = size, AnchoredPosition = new Vector3(at, 0) };
        var label = o.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.ShrinkToFit = true;
    }

    /// <summary>Only for reading the curves outside a running controller.</summary>
    private sealed class Curves : AnimatingBehaviour;

    /// <summary>Drives the gallery's loops with the action engine.</summary>
    public sealed class Animator : AnimatingBehaviour
    {
        public readonly List<ScreenObject> m_squares = new();
        public ScreenObject m_jump = null!;
        public ScreenObject m_tint = null!;
        public ScreenObject m_rotate = null!;
        public ScreenObject m_fade = null!;
        public ScreenObject m_scale = null!;

        private SoundCue _music = SoundCue.NONE;
        private float _angle;

        protected internal override void Awake()
        {
            // As the title does: a fresh installation starts with sound on.
            Services.Settings.SetInt(GlobalSound.SoundKey, Services.Settings.GetInt(GlobalSound.SoundKey, 1));
        }

        protected internal override void Start()
        {
            for (int kind = 0; kind < m_squares.Count; kind++) Swing(kind, outward: true, FirstMoveAt);
            Jump();
            Tint(toFall: true);
            Rotate();
            Fade(out_: true);
            Scale(up: true);
        }

        private void Swing(int kind, bool outward, float delay)
        {
            var square = m_squares[kind];
            var to = new Vector3(outward ? TrackRight : TrackLeft, RowY(kind), 0);
            Play(square.MoveTo(to, over: MoveSeconds).After(delay).Eased((EaseAct)kind)
                .Then((_, _, _, done) => { if (done) Swing(kind, !outward, HoldSeconds); }));
        }

        private void Jump() =>
            Play(m_jump.JumpBy(Vector3.Zero, height: 40f, over: 0.9f).After(0.2f).Then((_, _, _, done) => { if (done) Jump(); }));

        private void Tint(bool toFall) =>
            Play(m_tint.TintTo(toFall ? Fall : Rise, over: 1f).After(0.2f).Eased(EaseAct.EaseSineInOut)
                .Then((_, _, _, done) => { if (done) Tint(!toFall); }));

        private void Rotate()
        {
            // Quarter turns, always the short way: 270 → 0 goes on by +90.
            _angle = (_angle + 90f) % 360f;
            Play(m_rotate.RotateTo(new Vector3(0, 0, _angle), over: 0.6f).After(0.2f).Eased(EaseAct.EaseBackOut)
                .Then((_, _, _, done) => { if (done) Rotate(); }));
        }

        private void Fade(bool out_) =>
            Play(m_fade.FadeTo(out_ ? 0.15f : 1f, over: 0.8f).After(0.2f).Eased(EaseAct.EaseExponentialOut)
                .Then((_, _, _, done) => { if (done) Fade(!out_); }));

        private void Scale(bool up) =>
            Play(m_scale.ScaleTo(up ? new Vector3(1.4f, 1.4f, 1) : new Vector3(0.6f, 0.6f, 1), over: 0.7f).After(0.2f)
                .Eased(EaseAct.EaseBounceOut).Then((_, _, _, done) => { if (done) Scale(!up); }));

        public void ToggleMusic(SoundCue id)
        {
            if (_music == id)
            {
                GlobalSound.StopMusicGame();
                _music = SoundCue.NONE;
                return;
            }
            GlobalSound.PlayMusicGame(id == SoundCue.BACKGROUND ? 1 : 0);
            _music = id;
        }
    }
}
