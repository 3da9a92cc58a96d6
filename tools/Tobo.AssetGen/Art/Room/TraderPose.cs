using SkiaSharp;

namespace Tobo.AssetGen.Art.Room;

internal enum Eyes { Open, Blink, Happy, Angry, Squeeze, Cross, Star }

internal enum Mouth { Smile, Laugh, Grin, Grit, Shout, Sip, Tongue }

internal enum Hand { Open, Fist, Mug }

internal enum Extra { Steam, Vein, Impact, Coins, Sparkles, Soul, Shake, MugSteam }

/// <summary>One drawn frame of the trader: where the body, the head and the hands are, and the face.</summary>
internal sealed record TraderPose
{
    /// <summary>Vertical offset of everything above the hips (breathing, bouncing, slumping).</summary>
    public float Bob { get; init; }
    /// <summary>Horizontal lean of the upper body; positive leans toward the desk.</summary>
    public float Lean { get; init; }
    public float HeadTilt { get; init; }
    public float HeadDy { get; init; }

    public Eyes Eyes { get; init; } = Eyes.Open;
    public Mouth Mouth { get; init; } = Mouth.Smile;
    /// <summary>0 for the usual face, up to 1 for a furious red one.</summary>
    public float Flush { get; init; }
    public bool Pale { get; init; }
    public bool Blush { get; init; }

    public SKPoint NearElbow { get; init; } = new(350, 116);
    public SKPoint NearHand { get; init; } = new(376, 111);
    public Hand NearKind { get; init; } = Hand.Open;
    public SKPoint FarElbow { get; init; } = new(352, 110);
    public SKPoint FarHand { get; init; } = new(394, 108);
    public Hand FarKind { get; init; } = Hand.Open;

    public IReadOnlyList<Extra> Extras { get; init; } = [];
    /// <summary>The frame number within its state, for effects that move along.</summary>
    public int Phase { get; init; }
}
