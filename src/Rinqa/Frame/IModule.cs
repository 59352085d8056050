namespace Rinqa.Frame;

/// <summary>A module of the host; <see cref="InitMgr"/> runs once, right after its list is built.</summary>
public interface IModule
{
    void InitMgr();
}

/// <summary>A module ticked by the host once per frame with the elapsed milliseconds.</summary>
public interface IUpdate
{
    bool OnUpdate(float elapsedMs);
}
