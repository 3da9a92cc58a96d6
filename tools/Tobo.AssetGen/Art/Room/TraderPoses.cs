using SkiaSharp;

namespace Tobo.AssetGen.Art.Room;

/// <summary>
/// The frames of the seven states, in the order the game plays them. The angry states bang the
/// desk on their first and fourth frames, when the game shakes the desk and plays the hit.
/// </summary>
internal static class TraderPoses
{
    /// <summary>The file name pattern and the frames of each state, in the game's state order.</summary>
    public static IReadOnlyList<(string Pattern, TraderPose[] Frames)> States =>
    [
        ("gameImg/character/char_idle_1_{0}", Idle()),
        ("gameImg/character/char_idle_2_{0}", Coffee()),
        ("gameImg/character/char_happy_1_{0}", Cheer()),
        ("gameImg/character/char_happy_2_{0}", FistPump()),
        ("gameImg/character/char_angry_1_{0}", FistsUp()),
        ("gameImg/character/char_angry_2_{0}", Bang()),
        ("gameImg/character/char_die_{0}", Dead()),
    ];

    // Breathing while typing: the chest rises and falls over eight frames, the hands tap in turn.
    private static TraderPose[] Idle()
    {
        float[] bob = [0, 0.5f, 1, 1.5f, 1.5f, 1, 0.5f, 0];
        var frames = new TraderPose[8];
        for (int i = 0; i < 8; i++)
        {
            bool nearUp = i % 2 == 0, farUp = i % 4 == 1 || i % 4 == 3;
            frames[i] = new TraderPose
            {
                Bob = bob[i],
                Eyes = i == 5 ? Eyes.Blink : Eyes.Open,
                Mouth = Mouth.Smile,
                NearElbow = new SKPoint(350, 116 + bob[i] * 0.5f),
                NearHand = new SKPoint(376, nearUp ? 107 : 111),
                FarElbow = new SKPoint(352, 110 + bob[i] * 0.5f),
                FarHand = new SKPoint(396, farUp ? 105 : 108),
                Phase = i,
            };
        }
        return frames;
    }

    // The second idle: a sip from the coin mug, the other hand on the keys.
    private static TraderPose[] Coffee()
    {
        (float x, float y, Eyes eyes, Mouth mouth)[] steps =
        [
            (362, 102, Eyes.Open, Mouth.Smile),
            (350, 84, Eyes.Blink, Mouth.Sip),
            (350, 83, Eyes.Happy, Mouth.Sip),
            (360, 96, Eyes.Open, Mouth.Smile),
        ];
        var frames = new TraderPose[4];
        for (int i = 0; i < 4; i++)
        {
            var s = steps[i];
            frames[i] = new TraderPose
            {
                Lean = -1,
                HeadTilt = i is 1 or 2 ? -6 : 0,
                Eyes = s.eyes,
                Mouth = s.mouth,
                Blush = i == 2,
                NearElbow = new SKPoint(354, 118),
                NearHand = new SKPoint(s.x, s.y),
                NearKind = Hand.Mug,
                FarElbow = new SKPoint(352, 110),
                FarHand = new SKPoint(396, 108),
                Extras = i is 0 or 3 ? [Extra.MugSteam] : [],
                Phase = i,
            };
        }
        return frames;
    }

    // Both arms up, bouncing on the seat, coins in the air.
    private static TraderPose[] Cheer()
    {
        float[] bob = [0, -3, -5, -2];
        var frames = new TraderPose[4];
        for (int i = 0; i < 4; i++)
        {
            float b = bob[i], wave = i % 2 == 0 ? 0 : 3;
            frames[i] = new TraderPose
            {
                Bob = b,
                HeadTilt = i % 2 == 0 ? -4 : 3,
                Eyes = Eyes.Happy,
                Mouth = Mouth.Laugh,
                Blush = true,
                NearElbow = new SKPoint(356, 74 + b),
                NearHand = new SKPoint(366 + wave, 46 + b - wave),
                FarElbow = new SKPoint(306, 72 + b),
                FarHand = new SKPoint(298 - wave, 46 + b - wave),
                Extras = [Extra.Coins],
                Phase = i,
            };
        }
        return frames;
    }

    // Star-struck, one fist pumping, the other hand still on the keys.
    private static TraderPose[] FistPump()
    {
        float[] fist = [52, 40, 48, 60];
        var frames = new TraderPose[4];
        for (int i = 0; i < 4; i++)
        {
            float y = fist[i];
            frames[i] = new TraderPose
            {
                Bob = i == 1 ? -2 : 0,
                Eyes = Eyes.Star,
                Mouth = Mouth.Grin,
                Blush = true,
                NearElbow = new SKPoint(360, y + 30),
                NearHand = new SKPoint(366, y),
                NearKind = Hand.Fist,
                FarElbow = new SKPoint(352, 110),
                FarHand = new SKPoint(394, 108),
                Extras = [Extra.Sparkles],
                Phase = i,
            };
        }
        return frames;
    }

    // Fists up and shaking at the chart, red in the face, steam rising.
    private static TraderPose[] FistsUp()
    {
        var frames = new TraderPose[6];
        for (int i = 0; i < 6; i++)
        {
            float s = i % 2 == 0 ? -2.5f : 2.5f;
            frames[i] = new TraderPose
            {
                Lean = 2,
                Bob = i % 3 == 0 ? 1 : 0,
                Eyes = Eyes.Angry,
                Mouth = Mouth.Grit,
                Flush = 0.7f,
                NearElbow = new SKPoint(360, 100),
                NearHand = new SKPoint(372 + s, 74),
                NearKind = Hand.Fist,
                FarElbow = new SKPoint(350, 96),
                FarHand = new SKPoint(356 - s, 70),
                FarKind = Hand.Fist,
                Extras = [Extra.Steam, Extra.Vein, Extra.Shake],
                Phase = i,
            };
        }
        return frames;
    }

    // Banging the desk: fists come down on the first and fourth frames.
    private static TraderPose[] Bang()
    {
        (float y, float lean)[] steps = [(114, 5), (88, 2), (54, 0), (114, 5), (88, 2), (54, 0)];
        var frames = new TraderPose[6];
        for (int i = 0; i < 6; i++)
        {
            var (y, lean) = steps[i];
            bool hit = i % 3 == 0;
            frames[i] = new TraderPose
            {
                Lean = lean,
                Bob = hit ? 2 : 0,
                HeadDy = hit ? 2 : 0,
                Eyes = hit ? Eyes.Squeeze : Eyes.Angry,
                Mouth = hit ? Mouth.Shout : Mouth.Grit,
                Flush = 1,
                NearElbow = new SKPoint(356, hit ? 104 : y + 30),
                NearHand = new SKPoint(380, y),
                NearKind = Hand.Fist,
                FarElbow = new SKPoint(350, hit ? 100 : y + 28),
                FarHand = new SKPoint(366, y - 2),
                FarKind = Hand.Fist,
                Extras = hit ? [Extra.Impact, Extra.Steam, Extra.Vein] : [Extra.Steam, Extra.Vein],
                Phase = i,
            };
        }
        return frames;
    }

    // Slumped back with crosses for eyes, arms hanging, the soul drifting away.
    private static TraderPose[] Dead()
    {
        var frames = new TraderPose[4];
        for (int i = 0; i < 4; i++)
        {
            frames[i] = new TraderPose
            {
                Bob = 4,
                Lean = -4,
                HeadTilt = -22 + (i % 2 == 0 ? 0 : -2),
                HeadDy = 2,
                Eyes = Eyes.Cross,
                Mouth = Mouth.Tongue,
                Pale = true,
                NearElbow = new SKPoint(342, 126),
                NearHand = new SKPoint(346, 150),
                FarElbow = new SKPoint(326, 124),
                FarHand = new SKPoint(328, 148),
                Extras = [Extra.Soul],
                Phase = i,
            };
        }
        return frames;
    }
}
