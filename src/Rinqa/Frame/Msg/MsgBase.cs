namespace Rinqa.Frame.Msg;

/// <summary>A message record: an id and, in each subclass, a payload that its factory fills in full,
/// so a reused record never shows an earlier sender's values.</summary>
public abstract class MsgBase<TSelf> : PooledRecord<TSelf>, IMsg where TSelf : MsgBase<TSelf>
{
    public MsgId Id { get; set; }

    public MsgId GetId() => Id;

    public override void Reset() => Id = 0;

    protected static TSelf Take(MsgId id)
    {
        var msg = Take();
        msg.Id = id;
        return msg;
    }
}
