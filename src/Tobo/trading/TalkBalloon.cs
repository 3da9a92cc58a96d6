/*
 * Shows one line at a time: ShowTalk ends what an earlier call left running, picks text and colour
 * by the situation's index, then plays a pop-up and a delayed shrink. That index is the one link
 * between the two language tables and the colour table, so the three must keep the same order and
 * length.
 */
using System.Numerics;
using Tobo.Action;
using Tobo.Data;
using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>The character's speech balloon: a short random line for the situation.</summary>
public sealed class TalkBalloon : AnimatingBehaviour, ISingleInstance
{
    public static TalkBalloon? Instance => Registry.Of<TalkBalloon>();

    public Text m_text = null!;

    // Per situation: 0 waiting, 1 just bought, 2 just sold, 3 in profit, 4 at a loss.
    private static readonly string[][] Korean =
    [
        ["들어갈까?", "분석중..", "저점인가?", "고점인가?", "어쩌까?", "고민이네", "살까?"],
        ["100억가자!", "시작해보까", "10년존버다", "언제팔까?", "100퍼먹자", "치킨먹자", "영차영차"],
        ["여기까지", "지지", "오를려나", "잘판건가?", "존버할껄", "다시매수?", "안볼란다", "편안하다"],
        ["이거지!", "가좌아!!", "영차영차", "나 천재", "잘샀다!", "으하하하", "신난다", "부자다", "추매하까?"],
        ["지옥가네", "정리하까", "살려줘!", "우라지네", "괜히샀네", "물 탈까?", "원금회복", "영차영차"],
    ];

    private static readonly string[][] English =
    [
        ["Buy?", "Low point?", "High point?", "How?", "Worry", "Mm...", "Analysis.."],
        ["1Billion!", "Gooooo!", "Hodl 10year", "Sell Timing?", "100% earn", "Eat Chicken", "Gazzua!"],
        ["Done!", "GG", "it go up?", "Sell good?", "Hodl", "Repurchase?", "Don't see", "Comfortable"],
        ["Nice!", "Gazua!", "Fighting", "genius", "Good Choice", "PuHahaha", "Let's Dance", "I'm Rich", "more buy?"],
        ["go hell", "sell?", "Help me!!", "Shit!", "Bad Choice", "more buy?", "oh my money", "go up!"],
    ];

    private static readonly Color[] Colours =
    [
        new(0, 0, 0, 1), new(1, 0, 0, 1), new(0, 0, 0, 1), new(1, 0, 0, 1), new(0, 0, 1, 1),
    ];

    /// <summary>The lines of a situation in the current language.</summary>
    public static IReadOnlyList<string> Lines(int iType) => (Global.IsKorean() ? Korean : English)[iType];

    public void ShowTalk(int iType)
    {
        // Without this an earlier call's delayed shrink would still run and close the new balloon
        // too soon.
        StopAllAction();
        StopAllTasks();
        gameObject.LocalScale = Vector3.Zero;

        // Any other index skips the tables, and the balloon pops up with the text and colour it
        // already has.
        if (iType >= 0 && iType <= 4)
        {
            var lines = Lines(iType);
            m_text.text = lines[Rand.Range(0, lines.Count)];
            m_text.color = Colours[iType];
        }

        Play(gameObject.ScaleTo(Vector3.One, over: 0.3f).Eased(EaseAct.EaseBackOut));
        // Started together with the pop-up, so the delay counts from the call: full size at 0.3 s,
        // shrinking from 1.3 s, gone at 1.4 s.
        Play(gameObject.ScaleTo(Vector3.Zero, over: 0.1f).After(1.3f));
    }
}
