/*
 * Defines the typed payloads that travel with a message id from a sender to a handler. A sender
 * calls a record's static Make, which obtains an instance through the inherited Take and writes
 * the payload before handing it out; a handler registered in a MsgModule then tests the record's
 * type before reading it. Reset undoes what Make wrote, so a recycled instance starts neutral. The
 * records are sealed siblings, so one never passes for another, however alike their payloads. A
 * new property has to be added in three places: the declaration, Reset and Make.
 */
using System.Numerics;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Frame.Msg;

// The message records. Each adds its payload to MsgBase; Reset clears it and Make fills every field.

public sealed class MsgNil : MsgBase<MsgNil>
{
    /// <summary>
    /// Private, so code outside the class cannot write new MsgNil() and bypass Make; the other
    /// records here follow the same pattern.
    /// </summary>
    MsgNil() { }

    /// <summary>
    /// The id is the whole message, so there is no payload to fill and the inherited Reset is
    /// enough. MsgUtils.SendNil uses it for questions such as HasVideo and GetCoin.
    /// </summary>
    public static MsgNil Make(MsgId id) => Take(id);
}

public sealed class MsgInt : MsgBase<MsgInt>
{
    public int Value { get; set; }

    MsgInt() { }

    public override void Reset()
    {
        // An override replaces the inherited Reset, so without this call the base class's own
        // clearing would be skipped; this class only takes care of Value.
        base.Reset();
        Value = 0;
    }

    public static MsgInt Make(MsgId id, int value)
    {
        var msg = Take(id);
        msg.Value = value;
        return msg;
    }
}

/// <summary>
/// The numbers have no named roles: sender and handler must agree on them per id. Make(id, 3, 7)
/// puts 3 in Value1 and 7 in Value2, and swapped arguments still compile.
/// </summary>
public sealed class MsgInt2 : MsgBase<MsgInt2>
{
    public int Value1 { get; set; }
    public int Value2 { get; set; }

    MsgInt2() { }

    public override void Reset()
    {
        base.Reset();
        Value1 = 0;
        Value2 = 0;
    }

    public static MsgInt2 Make(MsgId id, int value1, int value2)
    {
        var msg = Take(id);
        msg.Value1 = value1;
        msg.Value2 = value2;
        return msg;
    }
}

public sealed class MsgInt2Cb : MsgBase<MsgInt2Cb>
{
    public int Value1 { get; set; }
    public int Value2 { get; set; }
    /// <summary>
    /// May be null, since Make accepts a null callback, so a handler has to check before invoking
    /// it.
    /// </summary>
    public Action? Callback { get; set; }

    MsgInt2Cb() { }

    public override void Reset()
    {
        base.Reset();
        Value1 = 0;
        Value2 = 0;
        // Matters more than zeroing the numbers: an idle record lying in the pool would otherwise
        // keep the delegate's target, and everything it captured, alive.
        Callback = null;
    }

    public static MsgInt2Cb Make(MsgId id, int value1, int value2, Action? callback)
    {
        var msg = Take(id);
        msg.Value1 = value1;
        msg.Value2 = value2;
        msg.Callback = callback;
        return msg;
    }
}

/// <summary>
/// Not a subclass of MsgInt2: a MsgModule handler registered for MsgInt2 that is sent this record
/// logs an error and answers null, rather than reading the first two values.
/// </summary>
public sealed class MsgInt3 : MsgBase<MsgInt3>
{
    public int Value1 { get; set; }
    public int Value2 { get; set; }
    public int Value3 { get; set; }

    MsgInt3() { }

    public override void Reset()
    {
        base.Reset();
        Value1 = 0;
        Value2 = 0;
        Value3 = 0;
    }

    public static MsgInt3 Make(MsgId id, int value1, int value2, int value3)
    {
        var msg = Take(id);
        msg.Value1 = value1;
        msg.Value2 = value2;
        msg.Value3 = value3;
        return msg;
    }
}

/// <summary>
/// All four arguments are plain ints, so the compiler cannot catch a wrong order; named arguments
/// at the call help.
/// </summary>
public sealed class MsgInt4 : MsgBase<MsgInt4>
{
    public int Value1 { get; set; }
    public int Value2 { get; set; }
    public int Value3 { get; set; }
    public int Value4 { get; set; }

    MsgInt4() { }

    public override void Reset()
    {
        base.Reset();
        Value1 = 0;
        Value2 = 0;
        Value3 = 0;
        Value4 = 0;
    }

    public static MsgInt4 Make(MsgId id, int value1, int value2, int value3, int value4)
    {
        var msg = Take(id);
        msg.Value1 = value1;
        msg.Value2 = value2;
        msg.Value3 = value3;
        msg.Value4 = value4;
        return msg;
    }
}

/// <summary>
/// Carries numbers beyond the int range, such as 3000000000. An int passed to Make widens silently,
/// but the record is still a MsgLong, which a handler reading MsgInt does not accept.
/// </summary>
public sealed class MsgLong : MsgBase<MsgLong>
{
    public long Value { get; set; }

    MsgLong() { }

    public override void Reset()
    {
        base.Reset();
        Value = 0;
    }

    public static MsgLong Make(MsgId id, long value)
    {
        var msg = Take(id);
        msg.Value = value;
        return msg;
    }
}

public sealed class MsgString : MsgBase<MsgString>
{
    /// <summary>
    /// Null is both a legal payload and the state after Reset, so it cannot serve as a sign that
    /// the record was already released.
    /// </summary>
    public string? Text { get; set; }

    MsgString() { }

    public override void Reset()
    {
        base.Reset();
        Text = null;
    }

    public static MsgString Make(MsgId id, string? text)
    {
        var msg = Take(id);
        msg.Text = text;
        return msg;
    }
}

/// <summary>
/// MsgUtils.SendAnalyticsLog sends this record with the event id in Text1 and the label in Text2.
/// </summary>
public sealed class MsgString2 : MsgBase<MsgString2>
{
    public string? Text1 { get; set; }
    public string? Text2 { get; set; }

    MsgString2() { }

    public override void Reset()
    {
        base.Reset();
        Text1 = null;
        Text2 = null;
    }

    public static MsgString2 Make(MsgId id, string? text1, string? text2)
    {
        var msg = Take(id);
        msg.Text1 = text1;
        msg.Text2 = text2;
        return msg;
    }
}

public sealed class MsgIntVec2 : MsgBase<MsgIntVec2>
{
    public int Value { get; set; }
    public Vector2 Vector { get; set; }

    MsgIntVec2() { }

    public override void Reset()
    {
        base.Reset();
        Value = 0;
        // The neutral value is also a real position, (0, 0), so a handler cannot read it as "no
        // vector given".
        Vector = Vector2.Zero;
    }

    public static MsgIntVec2 Make(MsgId id, int value, Vector2 vector)
    {
        var msg = Take(id);
        msg.Value = value;
        msg.Vector = vector;
        return msg;
    }
}

/// <summary>
/// The one record here with three components; a Vector2 payload needs MsgVec, as neither type
/// converts to the other.
/// </summary>
public sealed class MsgVec3 : MsgBase<MsgVec3>
{
    public Vector3 Vector { get; set; }

    MsgVec3() { }

    public override void Reset()
    {
        base.Reset();
        Vector = Vector3.Zero;
    }

    public static MsgVec3 Make(MsgId id, Vector3 vector)
    {
        var msg = Take(id);
        msg.Vector = vector;
        return msg;
    }
}

public sealed class MsgVec : MsgBase<MsgVec>
{
    public Vector2 Vector { get; set; }

    MsgVec() { }

    public override void Reset()
    {
        base.Reset();
        Vector = Vector2.Zero;
    }

    public static MsgVec Make(MsgId id, Vector2 vector)
    {
        var msg = Take(id);
        msg.Vector = vector;
        return msg;
    }
}

public sealed class MsgInt2Vec2 : MsgBase<MsgInt2Vec2>
{
    public int Value1 { get; set; }
    public int Value2 { get; set; }
    public Vector2 Vector { get; set; }

    MsgInt2Vec2() { }

    public override void Reset()
    {
        base.Reset();
        Value1 = 0;
        Value2 = 0;
        Vector = Vector2.Zero;
    }

    public static MsgInt2Vec2 Make(MsgId id, int value1, int value2, Vector2 vector)
    {
        var msg = Take(id);
        msg.Value1 = value1;
        msg.Value2 = value2;
        msg.Vector = vector;
        return msg;
    }
}

public sealed class MsgCallBackBool : MsgBase<MsgCallBackBool>
{
    /// <summary>
    /// The record only transports the delegate; whoever handles the message has to invoke it, after
    /// checking for null. MsgUtils.SendCallback sends it for ShowVideo and ShowInterstitial.
    /// </summary>
    public Action<bool>? _Cb { get; set; }

    MsgCallBackBool() { }

    public override void Reset()
    {
        base.Reset();
        _Cb = null;
    }

    public static MsgCallBackBool Make(MsgId id, Action<bool>? callback)
    {
        var msg = Take(id);
        msg._Cb = callback;
        return msg;
    }
}

/// <summary>
/// Adding the text makes this a separate kind from MsgCallBackBool, so an id whose handler reads
/// one cannot be sent the other.
/// </summary>
public sealed class MsgCallBackBoolStr : MsgBase<MsgCallBackBoolStr>
{
    public Action<bool>? _Cb { get; set; }
    public string? _Desc { get; set; }

    MsgCallBackBoolStr() { }

    public override void Reset()
    {
        base.Reset();
        _Cb = null;
        _Desc = null;
    }

    public static MsgCallBackBoolStr Make(MsgId id, Action<bool>? callback, string? text)
    {
        var msg = Take(id);
        msg._Cb = callback;
        msg._Desc = text;
        return msg;
    }
}

public sealed class MsgCbVec2Img : MsgBase<MsgCbVec2Img>
{
    public Action? _Cb { get; set; }
    public Vector2 _Vec2Start { get; set; }
    public Vector2 _Vec2End { get; set; }
    /// <summary>The picture that pulses as each icon arrives; any UI object can pulse.</summary>
    public GObject? _Img { get; set; }
    /// <summary>
    /// Reset leaves 0 here, not 1, so a cleared record does not describe a picture at natural size;
    /// Make has no default and the sender must pass the scale.
    /// </summary>
    public float _Scale { get; set; }
    public string? _URL { get; set; }

    MsgCbVec2Img() { }

    public override void Reset()
    {
        base.Reset();
        _Cb = null;
        _Vec2Start = Vector2.Zero;
        _Vec2End = Vector2.Zero;
        // Releases the reference to the UI object, which an idle pooled record would otherwise
        // keep reachable after its window is gone.
        _Img = null;
        _Scale = 0;
        _URL = null;
    }

    /// <summary>
    /// The callback comes third, after both points, although _Cb is declared first. Start and end
    /// share a type, so exchanging them compiles and reverses the path.
    /// </summary>
    public static MsgCbVec2Img Make(MsgId id, Vector2 start, Vector2 end, Action? callback, GObject? image, float scale, string? url)
    {
        var msg = Take(id);
        msg._Vec2Start = start;
        msg._Vec2End = end;
        msg._Cb = callback;
        msg._Img = image;
        msg._Scale = scale;
        msg._URL = url;
        return msg;
    }
}

/// <summary>
/// Same points and callback as MsgCbVec2Img, without the image, scale and address; the Make
/// arguments they share keep the same order.
/// </summary>
public sealed class MsgCbVec2 : MsgBase<MsgCbVec2>
{
    public Action? _Cb { get; set; }
    public Vector2 _Vec2Start { get; set; }
    public Vector2 _Vec2End { get; set; }

    MsgCbVec2() { }

    public override void Reset()
    {
        base.Reset();
        _Cb = null;
        _Vec2Start = Vector2.Zero;
        _Vec2End = Vector2.Zero;
    }

    public static MsgCbVec2 Make(MsgId id, Vector2 start, Vector2 end, Action? callback)
    {
        var msg = Take(id);
        msg._Vec2Start = start;
        msg._Vec2End = end;
        msg._Cb = callback;
        return msg;
    }
}

public sealed class MsgVec2B : MsgBase<MsgVec2B>
{
    /// <summary>
    /// False is also the neutral value, so a handler sees no difference between a flag sent as
    /// false and a cleared one.
    /// </summary>
    public bool Flag { get; set; }
    public Vector2 Vector { get; set; }

    MsgVec2B() { }

    public override void Reset()
    {
        base.Reset();
        Flag = false;
        Vector = Vector2.Zero;
    }

    public static MsgVec2B Make(MsgId id, bool flag, Vector2 vector)
    {
        var msg = Take(id);
        msg.Flag = flag;
        msg.Vector = vector;
        return msg;
    }
}

public sealed class MsgStringLong : MsgBase<MsgStringLong>
{
    public string? Text { get; set; }
    public long Value { get; set; }

    MsgStringLong() { }

    public override void Reset()
    {
        base.Reset();
        Text = null;
        Value = 0;
    }

    public static MsgStringLong Make(MsgId id, string? text, long value)
    {
        var msg = Take(id);
        msg.Text = text;
        msg.Value = value;
        return msg;
    }
}

public sealed class MsgGuide : MsgBase<MsgGuide>
{
    public int Value1 { get; set; }
    public int Value2 { get; set; }
    public Vector2 Vector { get; set; }
    /// <summary>
    /// Typed as GComponent, narrower than the GObject in MsgCbVec2Img, and optional: a handler must
    /// cope with null.
    /// </summary>
    public GComponent? Component { get; set; }

    MsgGuide() { }

    public override void Reset()
    {
        base.Reset();
        Value1 = 0;
        Value2 = 0;
        Vector = Vector2.Zero;
        Component = null;
    }

    public static MsgGuide Make(MsgId id, int value1, int value2, Vector2 vector, GComponent? component)
    {
        var msg = Take(id);
        msg.Value1 = value1;
        msg.Value2 = value2;
        msg.Vector = vector;
        msg.Component = component;
        return msg;
    }
}

/// <summary>
/// Besides the text and the callback it carries an int, which sits between them in Make; a sender
/// with no number to give still has to pass one.
/// </summary>
public sealed class MsgStringCb : MsgBase<MsgStringCb>
{
    public string? Text { get; set; }
    public int Value { get; set; }
    public Action? Callback { get; set; }

    MsgStringCb() { }

    public override void Reset()
    {
        base.Reset();
        Text = null;
        Value = 0;
        Callback = null;
    }

    public static MsgStringCb Make(MsgId id, string? text, int value, Action? callback)
    {
        var msg = Take(id);
        msg.Text = text;
        msg.Value = value;
        msg.Callback = callback;
        return msg;
    }
}
