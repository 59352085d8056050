using Rinqa.Frame.Msg;

namespace Rinqa.Frame;

/// <summary>Answers whether the tables are ready; they load lazily, so they are from its init on.</summary>
public sealed class TableStatusModule : MsgModule, IModule
{
    bool _tablesReady;

    public void InitMgr()
    {
        _tablesReady = true;
        Register<IMsg, MsgRstBool>(MsgId.GetTableStatus, _ => MsgRstBool.Make(_tablesReady));
    }
}
