namespace Rinqa.Frame.Msg;

/// <summary>A result record holding one value; each call of <see cref="Make"/> takes its own record.</summary>
public abstract class MsgRstBase<TSelf, TValue> : PooledRecord<TSelf>, IMsgResult
    where TSelf : MsgRstBase<TSelf, TValue>
{
    public TValue _Result { get; set; } = default!;

    public override void Reset() => _Result = default!;

    public abstract int AsInt();
    public abstract bool AsBool();

    public static TSelf Make(TValue value)
    {
        var result = Take();
        result._Result = value;
        return result;
    }
}
