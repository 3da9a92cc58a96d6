/*
 * Paints one frame of a seated figure from a TraderPose, back to front: legs, far arm, torso,
 * head, near arm, then effects. Paint turns the pose's Bob and Lean into shoulder and head
 * positions and hands these to the part painters, which hold no state of their own. Legs and the
 * torso's hem stay fixed, while elbows and hands are taken from the pose as canvas coordinates, so
 * a pose that bobs must move its own hands. The order of calls decides what covers what, and each
 * Save on the canvas is matched by a Restore before its painter returns.
 */
using SkiaSharp;
using static Tobo.AssetGen.Art.Room.RoomColors;

namespace Tobo.AssetGen.Art.Room;

/// <summary>
/// The trader: a young coin trader in a blue hoodie with the Tobo coin on it, sitting on the
/// chair facing the screens on the right, three-quarters toward us so the face always reads.
/// Every frame is the same figure drawn from a <see cref="TraderPose"/>.
/// </summary>
internal static class Trader
{
    private static readonly SKPoint Hip = new(318, 134);
    /// <summary>
    /// Half the head's size before a small adjustment: the skull oval is one unit wider on each
    /// side and one shorter at the chin, so 52 wide by 49 high.
    /// </summary>
    private const float HeadRadius = 25;

    /// <summary>
    /// The far arm comes before the torso so the body hides its shoulder, and the near arm after
    /// the head so a raised hand or mug can pass in front of the face.
    /// </summary>
    public static void Paint(SKCanvas c, TraderPose p)
    {
        float b = p.Bob, l = p.Lean;
        // Shoulders take the whole lean and bob. With Lean 5 and Bob 2 the near one lands on (343,
        // 102).
        var nearShoulder = new SKPoint(338 + l, 100 + b);
        var farShoulder = new SKPoint(322 + l, 97 + b);
        // The head leans 1.3 times as far as the shoulders, as the top of a body bending at the
        // hips would. With Lean 5, Bob 2 and HeadDy 2 it is centred on (333.5, 66).
        var head = new SKPoint(327 + l * 1.3f, 62 + b + p.HeadDy);

        Legs(c);
        Arm(c, farShoulder, p.FarElbow, p.FarHand, p.FarKind, far: true, p);
        Torso(c, b, l);
        HeadAndFace(c, head, p);
        Arm(c, nearShoulder, p.NearElbow, p.NearHand, p.NearKind, far: false, p);
        // Drawn after HeadAndFace has undone its rotation, so effects follow the head's position
        // but not its tilt.
        Extras(c, head, p);
    }

    /// <summary>
    /// Takes no pose: the legs stay still in each frame while the body moves above them. The torso,
    /// painted later, covers the tops of the thighs.
    /// </summary>
    private static void Legs(SKCanvas c)
    {
        // Thighs along the seat, shins down under the desk, white trainers.
        Ink.Line(c, 314, 134, 366, 135, Ink.Darker(Pants, 0.15f), 15);
        Ink.Line(c, 366, 135, 372, 176, Ink.Darker(Pants, 0.15f), 12);
        // The near leg goes over the darker far one and is set a few units to the left, which
        // leaves a strip of the far leg showing.
        Ink.Line(c, 318, 136, 362, 138, Pants, 15);
        Ink.Line(c, 362, 138, 366, 176, Pants, 12);
        Ink.RRect(c, 360, 173, 390, 184, 5, Shoe);
        // A square strip over the bottom of the rounded shoe, which makes a flat sole.
        Ink.Rect(c, 360, 181, 390, 184, Palette.GreyLight);
    }

    /// <summary>
    /// Builds the hoodie so that movement fades out towards the seat: the higher a point is, the
    /// larger the share of lean and bob it gets.
    /// </summary>
    private static void Torso(SKCanvas c, float b, float l)
    {
        using var body = new SKPathBuilder();
        // The two hem ends, (296, 141) and (350, 141), ignore the pose, so the figure never slides
        // off the chair.
        body.MoveTo(296, 141);
        // The share of lean grows from 0.3 to 0.7 to 1 up the back. With Lean -4 and Bob 4 the
        // first control point is (290.8, 122) and the shoulder end is (308, 92).
        body.CubicTo(292 + l * 0.3f, 118 + b, 296 + l * 0.7f, 96 + b, 312 + l, 88 + b);
        body.QuadTo(330 + l, 84 + b, 344 + l, 92 + b);
        body.CubicTo(352 + l, 104 + b, 354 + l * 0.5f, 126, 350, 141);
        body.Close();
        Ink.Shadow(c, body, 1.5f, 45, 1.5f);
        Ink.PathFill(c, body, Hoodie);
        c.Save();
        // The shading shapes below are larger than the body on purpose, and this clip trims them
        // to its outline. It must be lifted before the hood, which rises above the neckline.
        c.ClipPath(body, antialias: true);
        // The back in shade, the ribbed hem and the front pocket.
        Ink.Oval(c, 294, 118 + b / 2, 12, 30, HoodieShade);
        Ink.Rect(c, 290, 135, 356, 142, HoodieShade);
        // The pocket's top corners follow part of the movement, while its bottom edge stays at
        // 134, just above the fixed hem.
        Ink.Poly(c, HoodieShade, 326 + l * 0.4f, 122 + b * 0.4f, 346 + l * 0.3f, 122 + b * 0.4f, 352, 134, 322, 134);
        c.Restore();
        // The Tobo coin on the chest.
        float cx = 322 + l * 0.8f, cy = 114 + b * 0.8f;
        // Smaller discs over larger ones leave an orange rim, and the two bars make a T. The
        // centre moves by 0.8 of lean and bob because the chest lies between the shoulders and the
        // still hem.
        Ink.Circle(c, cx, cy, 6, Palette.CoinOrange);
        Ink.Circle(c, cx, cy, 4.6f, Palette.CoinYellow);
        Ink.Rect(c, cx - 2.6f, cy - 2.6f, cx + 2.6f, cy - 1.3f, Palette.CoinShade);
        Ink.Rect(c, cx - 0.7f, cy - 2.6f, cx + 0.7f, cy + 3, Palette.CoinShade);
        // Hood bunched behind the neck, and its strings.
        Ink.Oval(c, 310 + l, 91 + b, 15, 8, HoodieDark);
        Ink.Oval(c, 312 + l, 89 + b, 11, 5, HoodieShade);
        // The strings' upper ends take the full lean and the lower ends 0.9 of it, so they slant a
        // little as the body leans.
        Ink.Line(c, 333 + l, 92 + b, 331 + l * 0.9f, 104 + b, Palette.Paper, 1.3f);
        Ink.Line(c, 338 + l, 92 + b, 340 + l * 0.9f, 102 + b, Palette.Paper, 1.3f);
    }

    /// <summary>
    /// Works with two nested canvas states: the outer one tilts the whole head, the inner one clips
    /// hair and jaw shade to the skull. Both must be restored in turn, or the tilt would carry over
    /// into the near arm and the effects.
    /// </summary>
    private static void HeadAndFace(SKCanvas c, SKPoint h, TraderPose p)
    {
        var skin = FaceSkin(p);
        c.Save();
        // Turns about a point in the neck, so the head stays attached. Negative angles tip it
        // back, to the left: at -22 degrees the crown, 47 units above the pivot, moves about 18
        // units left.
        c.RotateDegrees(p.HeadTilt, h.X - 4, h.Y + 22);
        // Neck.
        Ink.RRect(c, h.X - 6, h.Y + 16, h.X + 6, h.Y + 30, 4, Ink.Darker(skin, 0.08f));

        using var headPath = new SKPathBuilder();
        headPath.AddOval(new SKRect(h.X - HeadRadius - 1, h.Y - HeadRadius, h.X + HeadRadius + 1, h.Y + HeadRadius - 1));
        Ink.Shadow(c, headPath, 1.5f, 40, 1.5f);
        Ink.PathFill(c, headPath, skin);
        // The hair circle reaches 45 units above the head's centre and the skull only 25, so
        // without this clip the cap would stand 20 units too high.
        c.Save();
        c.ClipPath(headPath, antialias: true);
        // The jaw on the far side in a little shade.
        Ink.Oval(c, h.X + 20, h.Y + 17, 11, 8, Ink.Darker(skin, 0.05f));
        // Hair: a messy cap over the top and down the back of the head; the face stays clear.
        Ink.Circle(c, h.X - 6, h.Y - 21, 24, Hair);
        Ink.Oval(c, h.X - 24, h.Y - 2, 13, 24, Hair);
        c.Restore();
        // Fringe tufts over the forehead, spikes sticking up.
        Ink.Poly(c, Hair, h.X - 6, h.Y - 22, h.X + 20, h.Y - 17, h.X + 12, h.Y - 13, h.X + 9, h.Y - 8, h.X + 3, h.Y - 13, h.X - 3, h.Y - 9, h.X - 8, h.Y - 14);
        // The spikes come after the clip is lifted because they must stick out: this tip is 9
        // units above the skull. Their bases lie inside the hair, so no gap shows.
        Ink.Poly(c, Hair, h.X - 16, h.Y - 21, h.X - 12, h.Y - 34, h.X - 4, h.Y - 23);
        Ink.Poly(c, Hair, h.X - 6, h.Y - 23, h.X + 4, h.Y - 33, h.X + 7, h.Y - 20);
        Ink.Poly(c, Hair, h.X - 24, h.Y - 13, h.X - 32, h.Y - 19, h.X - 21, h.Y - 23);
        Ink.Poly(c, Hair, h.X - 26, h.Y + 8, h.X - 31, h.Y + 14, h.X - 22, h.Y + 14);
        // The ear on our side.
        Ink.Oval(c, h.X - 12, h.Y + 5, 4.5f, 6, skin);
        // The ear follows the hair because the hair oval would otherwise cover its back half.
        Ink.Oval(c, h.X - 12, h.Y + 5, 2.2f, 3.4f, Ink.Darker(skin, 0.12f));

        // Flush takes precedence over Blush when both are set.
        if (p.Blush || p.Flush > 0)
        {
            // The angry cheek gets denser with Flush: alpha is 146 at 0.7 and 170 at 1.
            var cheek = p.Flush > 0 ? Angry.WithAlpha((byte)(90 + 80 * p.Flush)) : Blush.WithAlpha(150);
            Ink.Oval(c, h.X - 1, h.Y + 12, 5, 3, cheek);
            // The far cheek is smaller than the near one, which helps the three-quarter view; the
            // eyes do the same.
            Ink.Oval(c, h.X + 20, h.Y + 11, 3.5f, 2.6f, cheek);
        }
        // Eyes and mouth are placed upright relative to the head's centre and tilt with it because
        // the outer canvas state is still active.
        EyesOf(c, h, p.Eyes);
        MouthOf(c, h, p.Mouth);
        c.Restore();
    }

    /// <summary>
    /// Chooses the colour of face, neck and ear. Pale wins over Flush, and a Flush of zero or less
    /// gives the plain skin.
    /// </summary>
    private static SKColor FaceSkin(TraderPose p)
    {
        // Arm repeats this colour for the hands, so change both together.
        if (p.Pale) return new SKColor(0xD6, 0xD9, 0xC8);
        if (p.Flush <= 0) return Skin;
        var red = new SKColor(0xF2, 0x96, 0x86);
        // Linear blend per channel. The difference is an int and may be negative: from 200 to 150
        // at Flush 0.7 gives 165. Flush must stay within 0 to 1 for the result to lie between the
        // two colours.
        byte Mix(byte a, byte b) => (byte)(a + (b - a) * p.Flush);
        return new SKColor(Mix(Skin.Red, red.Red), Mix(Skin.Green, red.Green), Mix(Skin.Blue, red.Blue));
    }

    /// <summary>
    /// Each expression draws its own eyes and, where it has them, brows. A value without a case
    /// leaves the face without eyes, so a new member of Eyes needs one here.
    /// </summary>
    private static void EyesOf(SKCanvas c, SKPoint h, Eyes eyes)
    {
        var ink = Palette.Ink;
        // The near and far eye centres, 13 units apart; the far eye is drawn smaller in each
        // expression.
        float nx = h.X + 3, fx = h.X + 16, y = h.Y + 3;
        switch (eyes)
        {
            case Eyes.Open:
                Ink.Oval(c, nx, y, 3.4f, 4.6f, ink);
                Ink.Oval(c, fx, y - 0.5f, 2.8f, 4.3f, ink);
                // Highlights go on last and sit up and to the right in both eyes, so the gaze
                // matches.
                Ink.Circle(c, nx + 1.1f, y - 1.8f, 1.4f, Palette.White);
                Ink.Circle(c, fx + 0.9f, y - 2.2f, 1.1f, Palette.White);
                Ink.Line(c, nx - 3, y - 8, nx + 3, y - 9, Hair, 1.6f);
                Ink.Line(c, fx - 2, y - 9, fx + 3, y - 8.5f, Hair, 1.4f);
                break;
            case Eyes.Blink:
                Ink.Line(c, nx - 3.2f, y + 1, nx + 3.2f, y + 1, ink, 1.6f);
                Ink.Line(c, fx - 2.6f, y + 0.5f, fx + 2.6f, y + 0.5f, ink, 1.5f);
                // The brows repeat those of the open eyes exactly, so only the lids move when a
                // blink falls between open frames.
                Ink.Line(c, nx - 3, y - 8, nx + 3, y - 9, Hair, 1.6f);
                Ink.Line(c, fx - 2, y - 9, fx + 3, y - 8.5f, Hair, 1.4f);
                break;
            case Eyes.Happy:
                Arc(c, nx, y + 1.5f, 3.6f, ink, 1.8f);
                Arc(c, fx, y + 1, 3, ink, 1.6f);
                break;
            case Eyes.Angry:
                Ink.Oval(c, nx, y + 1, 3f, 3.4f, ink);
                Ink.Oval(c, fx, y + 0.5f, 2.4f, 3.2f, ink);
                Ink.Circle(c, nx + 0.8f, y - 0.5f, 1f, Palette.White);
                // Both brows drop towards the nose, from y - 7 to y - 3, making a V.
                Ink.Line(c, nx - 4, y - 7, nx + 4, y - 3, Hair, 2.2f);
                Ink.Line(c, fx - 3, y - 3, fx + 3.5f, y - 7, Hair, 2f);
                break;
            case Eyes.Squeeze:
                // Each eye is two strokes meeting on the side of the nose: the near one reads as >
                // and the far one as <.
                Ink.Line(c, nx - 3.5f, y - 2.5f, nx + 3, y + 0.5f, ink, 1.8f);
                Ink.Line(c, nx + 3, y + 0.5f, nx - 3.5f, y + 3.5f, ink, 1.8f);
                Ink.Line(c, fx + 3, y - 2.5f, fx - 2.5f, y + 0.5f, ink, 1.7f);
                Ink.Line(c, fx - 2.5f, y + 0.5f, fx + 3, y + 3.5f, ink, 1.7f);
                Ink.Line(c, nx - 4, y - 8, nx + 4, y - 4, Hair, 2.2f);
                Ink.Line(c, fx - 3, y - 4, fx + 3.5f, y - 8, Hair, 2f);
                break;
            case Eyes.Cross:
                // Pairs each eye's centre with the half-size of its cross; 3.4 and 2.8 match the
                // half-widths of the open eyes.
                foreach (var (x, r) in new[] { (nx, 3.4f), (fx, 2.8f) })
                {
                    Ink.Line(c, x - r, y - r, x + r, y + r, ink, 1.8f);
                    Ink.Line(c, x - r, y + r, x + r, y - r, ink, 1.8f);
                }
                break;
            case Eyes.Star:
                // A smaller yellow sparkle over an orange one leaves an orange edge.
                Ink.Sparkle(c, nx, y, 5f, Palette.CoinOrange);
                Ink.Sparkle(c, nx, y, 3.2f, Palette.CoinYellow);
                Ink.Sparkle(c, fx, y - 0.5f, 4.2f, Palette.CoinOrange);
                Ink.Sparkle(c, fx, y - 0.5f, 2.6f, Palette.CoinYellow);
                break;
        }
    }

    // An upturned arc: the closed, smiling eye.
    private static void Arc(SKCanvas c, float cx, float cy, float r, SKColor color, float width)
    {
        using var path = new SKPathBuilder();
        // Skia measures angles clockwise from the right, so 200 to 340 degrees passes over the top
        // at 270. Both ends stop 20 degrees short of the horizontal.
        path.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), 200, 140);
        Ink.PathStroke(c, path, color, width);
    }

    /// <summary>
    /// As with the eyes, a value without a case draws nothing.
    /// </summary>
    private static void MouthOf(SKCanvas c, SKPoint h, Mouth mouth)
    {
        // The mouth sits almost midway between the eyes, 11 units below their line.
        float mx = h.X + 10, my = h.Y + 14;
        var ink = new SKColor(0x7A, 0x2A, 0x2A);
        switch (mouth)
        {
            case Mouth.Smile:
            {
                // The braces give each case its own path variable; the sections of a switch
                // otherwise share one scope and the names would clash.
                using var path = new SKPathBuilder();
                path.MoveTo(mx - 4, my - 1);
                path.QuadTo(mx, my + 3, mx + 4, my - 1.5f);
                Ink.PathStroke(c, path, ink, 1.5f);
                break;
            }
            case Mouth.Laugh:
            {
                using var path = new SKPathBuilder();
                path.MoveTo(mx - 6, my - 2);
                path.LineTo(mx + 6, my - 3);
                path.QuadTo(mx + 5, my + 8, mx - 1, my + 7);
                path.QuadTo(mx - 6, my + 5, mx - 6, my - 2);
                path.Close();
                Ink.PathFill(c, path, ink);
                // Tongue and teeth are laid over the dark shape unclipped, so their sizes must be
                // kept in step with the outline above.
                Ink.Oval(c, mx, my + 4.5f, 3.2f, 2, new SKColor(0xF2, 0x8B, 0x8B));
                Ink.Rect(c, mx - 5, my - 2.6f, mx + 5, my - 1, Palette.White);
                break;
            }
            case Mouth.Grin:
            {
                using var path = new SKPathBuilder();
                path.MoveTo(mx - 6, my - 2);
                // The curve gets only about halfway to its control point, so the lowest part of
                // the grin is near my + 2.2, not my + 7.
                path.QuadTo(mx, my + 7, mx + 6, my - 3);
                path.Close();
                Ink.PathFill(c, path, Palette.White);
                Ink.PathStroke(c, path, ink, 1.3f);
                break;
            }
            case Mouth.Grit:
                Ink.RRect(c, mx - 6, my - 2.5f, mx + 6, my + 3.5f, 2, Palette.White);
                // The outline repeats the rectangle and corner radius of the white plate, and the
                // two must change together.
                using (var p = Ink.Stroke(ink, 1.2f)) c.DrawRoundRect(new SKRect(mx - 6, my - 2.5f, mx + 6, my + 3.5f), 2, 2, p);
                Ink.Line(c, mx - 6, my + 0.5f, mx + 6, my + 0.5f, ink, 0.8f);
                Ink.Line(c, mx - 2, my - 2.5f, mx - 2, my + 3.5f, ink, 0.6f);
                Ink.Line(c, mx + 2, my - 2.5f, mx + 2, my + 3.5f, ink, 0.6f);
                break;
            case Mouth.Shout:
                Ink.Oval(c, mx, my + 2, 5, 5.5f, ink);
                Ink.Oval(c, mx, my + 5, 3, 2, new SKColor(0xF2, 0x8B, 0x8B));
                Ink.Rect(c, mx - 3.5f, my - 3, mx + 3.5f, my - 1.6f, Palette.White);
                break;
            case Mouth.Sip:
                Ink.Oval(c, mx + 1, my, 2, 1.8f, ink);
                break;
            case Mouth.Tongue:
                Ink.Line(c, mx - 5, my, mx + 5, my - 1, ink, 1.5f);
                // Starts half a unit above the centre of the mouth so that it covers the line
                // where the tongue comes out.
                Ink.RRect(c, mx - 1, my - 0.5f, mx + 5, my + 7, 3, new SKColor(0xF2, 0x8B, 0x8B));
                Ink.Line(c, mx + 2, my + 1, mx + 2, my + 5, Ink.Darker(new SKColor(0xF2, 0x8B, 0x8B), 0.2f), 0.7f);
                break;
        }
    }

    /// <summary>
    /// Draws sleeve, cuff and hand from three points. Only the shoulder has been moved by the body;
    /// elbow and hand are used as given, and nothing limits how far the arm stretches.
    /// </summary>
    private static void Arm(SKCanvas c, SKPoint shoulder, SKPoint elbow, SKPoint hand, Hand kind, bool far, TraderPose p)
    {
        var sleeve = far ? HoodieShade : Hoodie;
        using (var path = new SKPathBuilder())
        {
            // Upper and lower arm are one path under one stroke, so the elbow is a join and not
            // two overlapping ends.
            path.MoveTo(shoulder);
            path.LineTo(elbow);
            path.LineTo(hand);
            using var paint = Ink.Stroke(sleeve, 11);
            c.DrawPath(path, paint);
        }
        // The cuff, then the hand a little past it.
        var dir = new SKPoint(hand.X - elbow.X, hand.Y - elbow.Y);
        // The lower limit avoids a division by zero when hand and elbow coincide; the cuff then
        // falls on the hand.
        float len = MathF.Max(0.01f, MathF.Sqrt(dir.X * dir.X + dir.Y * dir.Y));
        // Steps 4 units back from the hand along the forearm. For elbow (350, 116) and hand (376,
        // 111) the cuff is at about (372.1, 111.8).
        var cuff = new SKPoint(hand.X - dir.X / len * 4, hand.Y - dir.Y / len * 4);
        Ink.Circle(c, cuff.X, cuff.Y, 5.8f, far ? HoodieDark : HoodieShade);
        // Pale reaches the hands but Flush does not, so an angry figure has a red face and
        // ordinary hands.
        var skin = p.Pale ? new SKColor(0xD6, 0xD9, 0xC8) : far ? SkinShade : Skin;
        switch (kind)
        {
            case Hand.Fist:
                Ink.Circle(c, hand.X, hand.Y, 6.4f, skin);
                Ink.Line(c, hand.X - 3.5f, hand.Y - 1, hand.X + 3.5f, hand.Y - 1, Ink.Darker(skin, 0.18f), 0.9f);
                Ink.Line(c, hand.X - 3, hand.Y + 2.2f, hand.X + 3, hand.Y + 2.2f, Ink.Darker(skin, 0.18f), 0.9f);
                break;
            case Hand.Mug:
                // The trader's coin mug, held up.
                Ink.RRect(c, hand.X - 1, hand.Y - 13, hand.X + 10, hand.Y + 1, 2, Palette.Paper);
                using (var handle = Ink.Stroke(Palette.Paper, 1.8f)) c.DrawOval(hand.X + 11, hand.Y - 6, 3, 3.5f, handle);
                Ink.Circle(c, hand.X + 4.5f, hand.Y - 6, 2.4f, Palette.CoinYellow);
                // The fingers come last so that they wrap over the mug's lower corner.
                Ink.Circle(c, hand.X, hand.Y - 2, 5, skin);
                break;
            // Serves Hand.Open and any value without a case. The finger points up and to the right
            // whatever the direction of the arm.
            default:
                Ink.Oval(c, hand.X, hand.Y, 5.6f, 5, skin);
                Ink.Line(c, hand.X + 2, hand.Y - 3, hand.X + 6, hand.Y - 4.5f, skin, 2.2f);
                break;
        }
    }

    /// <summary>
    /// Paints the effects in list order, later ones on top. They animate through Phase alone, so
    /// the same pose gives the same picture.
    /// </summary>
    private static void Extras(SKCanvas c, SKPoint h, TraderPose p)
    {
        int ph = p.Phase;
        foreach (var e in p.Extras)
        {
            switch (e)
            {
                case Extra.Steam:
                {
                    // Puffs of steam blowing off both sides of the head, drifting up frame by frame.
                    var puff = new SKColor(0xD1, 0xD5, 0xDB, 220);
                    // Cycles through 0, 4 and 8 and then starts again, so the steam loops every
                    // three frames.
                    float rise = (ph % 3) * 4;
                    foreach (float side in new[] { -1f, 1f })
                    {
                        // The side factor mirrors the puffs, which also spread as they rise: at
                        // Phase 2 they are 36.4 units out and 28 above the head's centre.
                        float x = h.X + side * (30 + rise * 0.8f), y = h.Y - 20 - rise;
                        Ink.Oval(c, x, y, 7, 4.5f, puff);
                        Ink.Oval(c, x + side * 6, y - 4, 5, 3.5f, puff);
                        Ink.Oval(c, x + side * 10, y - 10, 3, 2.2f, puff.WithAlpha(160));
                    }
                    break;
                }
                case Extra.Vein:
                {
                    float x = h.X + 20, y = h.Y - 20;
                    // The mark is a fifth larger on odd phases, which makes it throb.
                    float k = ph % 2 == 0 ? 1f : 1.2f;
                    var red = Angry;
                    // One curve for each corner, bent in towards the centre.
                    foreach (var (ax, ay) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                    {
                        using var path = new SKPathBuilder();
                        path.MoveTo(x + ax * 1.5f * k, y + ay * 5 * k);
                        path.QuadTo(x + ax * 1.5f * k, y + ay * 1.5f * k, x + ax * 5 * k, y + ay * 1.5f * k);
                        Ink.PathStroke(c, path, red, 2);
                    }
                    break;
                }
                case Extra.Impact:
                {
                    // Centred between the fists but at a fixed height. With the fists at x 380 and
                    // 366 the centre is (373, 112).
                    var at = new SKPoint((p.NearHand.X + p.FarHand.X) / 2, 112);
                    Ink.Sparkle(c, at.X - 14, at.Y - 6, 6, Palette.CoinYellow);
                    Ink.Sparkle(c, at.X + 16, at.Y - 8, 5, Palette.CoinYellow);
                    Ink.Sparkle(c, at.X + 2, at.Y - 16, 4, Palette.White);
                    // Y grows downwards, so negative angles point up. The gap around -90 leaves
                    // room for the white sparkle.
                    foreach (float a in new[] { -150f, -120f, -60f, -30f })
                    {
                        float rad = a * MathF.PI / 180;
                        Ink.Line(c, at.X + MathF.Cos(rad) * 12, at.Y + MathF.Sin(rad) * 12,
                            at.X + MathF.Cos(rad) * 20, at.Y + MathF.Sin(rad) * 20, Palette.White, 1.6f);
                    }
                    break;
                }
                case Extra.Shake:
                {
                    var a = p.NearHand;
                    // Even phases put the marks left of the near fist and odd ones right.
                    float s = ph % 2 == 0 ? -1 : 1;
                    Ink.Line(c, a.X + 10 * s, a.Y - 8, a.X + 14 * s, a.Y - 11, Palette.White, 1.5f);
                    Ink.Line(c, a.X + 11 * s, a.Y, a.X + 16 * s, a.Y, Palette.White, 1.5f);
                    Ink.Line(c, a.X + 10 * s, a.Y + 8, a.X + 14 * s, a.Y + 11, Palette.White, 1.5f);
                    break;
                }
                case Extra.Coins:
                {
                    (float x, float y)[] spots = [(262, 40), (390, 30), (410, 70), (250, 78), (372, 10), (280, 14)];
                    for (int i = 0; i < spots.Length; i++)
                    {
                        // Hides every third spot and moves the gap along with the phase: spots 0
                        // and 3 at Phase 0, then 2 and 5, then 1 and 4. Four of the six show in
                        // each frame.
                        if ((i + ph) % 3 == 0) continue;
                        // Lifts a coin by 0, 4, 8 or 12 units; adding the index keeps the coins
                        // out of step.
                        float dy = ((ph + i) % 4) * -4;
                        Coin(c, spots[i].x, spots[i].y + dy, 5.5f);
                    }
                    break;
                }
                case Extra.Sparkles:
                {
                    (float x, float y)[] spots = [(370, 30), (398, 52), (268, 38), (352, 16)];
                    // Size swaps with the phase, while the colour stays with the spot.
                    for (int i = 0; i < spots.Length; i++)
                        Ink.Sparkle(c, spots[i].x, spots[i].y, (i + ph) % 2 == 0 ? 6 : 3.5f, i % 2 == 0 ? Palette.CoinYellow : Palette.White);
                    break;
                }
                case Extra.Soul:
                {
                    // A little ghost floats up out of the trader.
                    float y = h.Y - 30 - ph * 6, x = h.X + 6 + (ph % 2 == 0 ? -2 : 2);
                    // Fades through 230, 195, 160 and 125 over phases 0 to 3. Phase must not
                    // exceed 6, since 7 would take the value below zero, outside a byte.
                    byte alpha = (byte)(230 - ph * 35);
                    var white = new SKColor(255, 255, 255, alpha);
                    // Head and body share one path so that their overlap is filled once; two
                    // translucent fills would show a denser patch.
                    using var ghost = new SKPathBuilder();
                    ghost.AddCircle(x, y, 8);
                    ghost.AddRect(new SKRect(x - 8, y, x + 8, y + 8));
                    Ink.PathFill(c, ghost, white);
                    Ink.Poly(c, white, x - 8, y + 8, x - 4, y + 14, x - 1, y + 8, x + 3, y + 14, x + 8, y + 8);
                    Ink.Circle(c, x - 2.5f, y - 1, 1.3f, Palette.GreyDark.WithAlpha(alpha));
                    Ink.Circle(c, x + 3, y - 1, 1.3f, Palette.GreyDark.WithAlpha(alpha));
                    using (var halo = Ink.Stroke(Palette.CoinYellow.WithAlpha(alpha), 1.5f)) c.DrawOval(x, y - 11, 6, 1.8f, halo);
                    break;
                }
                case Extra.MugSteam:
                {
                    var a = p.NearHand;
                    var steam = new SKColor(255, 255, 255, 170);
                    using var path = new SKPathBuilder();
                    // Starts 2 units above the mug's rim, measured from the hand, so the steam
                    // follows the mug. It does not use Phase.
                    path.MoveTo(a.X + 3, a.Y - 15);
                    path.QuadTo(a.X + 7, a.Y - 19, a.X + 3, a.Y - 23);
                    path.QuadTo(a.X - 1, a.Y - 27, a.X + 4, a.Y - 31);
                    Ink.PathStroke(c, path, steam, 1.4f);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// The chest coin's rim and face in nearly the same proportions, scaled by the radius, with a
    /// single upright bar.
    /// </summary>
    private static void Coin(SKCanvas c, float x, float y, float r)
    {
        Ink.Circle(c, x, y, r, Palette.CoinOrange);
        Ink.Circle(c, x, y, r * 0.76f, Palette.CoinYellow);
        Ink.Rect(c, x - r * 0.15f, y - r * 0.45f, x + r * 0.15f, y + r * 0.45f, Palette.CoinShade);
    }
}
