/*
 * Holds the answers handlers return, one record type per kind of value, all readable through AsInt
 * and AsBool whatever they store. The inherited Make fills the record; conversions happen on each
 * read and leave _Result unchanged, so a lossy reading does not spoil a later exact one.
 */
using System.Globalization;

namespace Rinqa.Frame.Msg;

// The result records. Handlers answer int 1 for done and 0 for refused, so only an int result of
// exactly 1 reads as true; texts are culture-invariant so a result reads the same in every language.

public sealed class MsgRstInt : MsgRstBase<MsgRstInt, int>
{
    MsgRstInt() { }

    public static MsgRstInt Ok() => Make(1);
    public static MsgRstInt Zero() => Make(0);

    public override int AsInt() => _Result;
    public override bool AsBool() => _Result == 1;
    public long AsLong() => _Result;
    public float AsFloat() => _Result;
    public string AsString() => _Result.ToString(CultureInfo.InvariantCulture);
}

public sealed class MsgRstLong : MsgRstBase<MsgRstLong, long>
{
    MsgRstLong() { }

    /// <summary>
    /// Keeps only the low 32 bits: 4294967296 reads as 0 here while AsBool is still true.
    /// </summary>
    public override int AsInt() => unchecked((int)_Result);
    public override bool AsBool() => _Result != 0;
    public long AsLong() => _Result;
    public float AsFloat() => _Result;
    public string AsString() => _Result.ToString(CultureInfo.InvariantCulture);
}

public sealed class MsgRstFloat : MsgRstBase<MsgRstFloat, float>
{
    MsgRstFloat() { }

    public static MsgRstFloat One() => Make(1f);

    /// <summary>
    /// Drops the fraction toward zero: 2.9 gives 2, and -2.9 gives -2.
    /// </summary>
    public override int AsInt() => (int)_Result;
    /// <summary>
    /// An exact comparison, so 0.999 and 2 both read as false.
    /// </summary>
    public override bool AsBool() => _Result == 1f;
    public long AsLong() => (long)_Result;
    public float AsFloat() => _Result;
    public string AsString() => _Result.ToString(CultureInfo.InvariantCulture);
}

public sealed class MsgRstStr : MsgRstBase<MsgRstStr, string?>
{
    MsgRstStr() { }

    /// <summary>
    /// The text is not parsed: even "1" reads as 0 here and as false below.
    /// </summary>
    public override int AsInt() => 0;
    public override bool AsBool() => false;
    public long AsLong() => 0;
    public string? AsString() => _Result;
}

public sealed class MsgRstBool : MsgRstBase<MsgRstBool, bool>
{
    MsgRstBool() { }

    public override int AsInt() => _Result ? 1 : 0;
    public override bool AsBool() => _Result;
    public long AsLong() => _Result ? 1 : 0;
    public string AsString() => _Result ? "True" : "False";
}
