using System.Numerics;

namespace Tobo.Platform;

/// <summary>
/// What the engine's input carries from one screen into the next: whether the pointer is held
/// and where it was last, the keys and pad buttons held, the stick, whether the focus ring was
/// showing (the next key then acts rather than shows it), a pad move being held, where the
/// focus last was (a control that goes away hands the focus to the one nearest that place) and
/// which scope it followed. A session
/// records it as it begins; its replay puts it back before the first frame.
/// </summary>
internal static class InputCarry
{
    public static byte[] Capture(Engine engine)
    {
        var feed = engine.Input;
        var sink = new ByteSink(64);
        sink.Bool(feed.Held);
        sink.Float(feed.Position.X);
        sink.Float(feed.Position.Y);
        WriteKeys(sink, feed.KeysHeld);
        var (held, last, stick) = feed.Polled;
        sink.VarUInt((ulong)held);
        sink.VarUInt((ulong)last);
        sink.Float(stick.X);
        sink.Float(stick.Y);
        sink.Bool(engine.Focus.Shown);
        var (move, heldFor, next) = engine.Focus.Input.Held;
        sink.Byte((byte)move);
        sink.Float(heldFor);
        sink.Float(next);
        var (center, defaulted) = engine.Focus.Place;
        sink.Float(center.X);
        sink.Float(center.Y);
        sink.Bool(defaulted);
        sink.Byte((byte)engine.Focus.ScopeKind);
        return sink.ToArray();
    }

    public static void Apply(Engine engine, byte[] carry)
    {
        var from = new ByteSource(carry);
        var feed = engine.Input;
        feed.Held = from.Bool();
        feed.Position = new Vector2(from.Float(), from.Float());
        var keys = new List<Key>();
        int n = from.Count(FrameReader.MaxPerFrame);
        for (int i = 0; i < n; i++) keys.Add((Key)from.Byte());
        feed.SetHeldKeys(keys);
        var held = (PadButton)from.Count(0xFFFF);
        var last = (PadButton)from.Count(0xFFFF);
        feed.Polled = (held, last, new Vector2(from.Float(), from.Float()));
        engine.Focus.Shown = from.Bool();
        var move = (FocusMove)from.Byte();
        if (move > FocusMove.Press) throw new ReplayException("The recording is damaged: it holds a focus move that cannot be.");
        engine.Focus.Input.Held = (move, from.Float(), from.Float());
        engine.Focus.Place = (new Vector2(from.Float(), from.Float()), from.Bool());
        byte scope = from.Byte();
        if (scope > 2) throw new ReplayException("The recording is damaged: it holds a focus scope that cannot be.");
        engine.Focus.ScopeKind = scope;
    }

    /// <summary>A set of keys in the order of their values, so that the same set writes the same bytes.</summary>
    internal static void WriteKeys(ByteSink into, HashSet<Key> keys)
    {
        into.VarUInt((ulong)keys.Count);
        for (var k = Key.None; k <= LastKey && keys.Count > 0; k++)
            if (keys.Contains(k)) into.Byte((byte)k);
    }

    private const Key LastKey = Key.Question;
}
