using Rinqa.Frame.Msg;

namespace Rinqa.Frame;

/// <summary>
/// Counts the launches and opens the rating window by itself on every other launch, until the
/// player has once gone to the store from it.
/// </summary>
public sealed class AutoOpenModule : MsgModule, IModule
{
    public const string LaunchCountKey = "AutoFirst";

    /// <summary>The most launches a stored launch count is held to (so counting on never wraps).</summary>
    public const int MaxLaunches = 1_000_000;

    /// <summary>Launches before this one; 0 until this run's <see cref="MsgId.AutoOpenWnd"/>.</summary>
    public static int LaunchCount { get; private set; }

    public void InitMgr()
    {
        LaunchCount = 0;
        Register<IMsg, MsgRstInt>(MsgId.AutoOpenWnd, _ => OnAutoOpen());
    }

    static MsgRstInt OnAutoOpen()
    {
        var count = PlayerPrefsMgr.GetInt(LaunchCountKey, 0, 0, MaxLaunches);
        LaunchCount = count;
        PlayerPrefsMgr.SetInt(LaunchCountKey, Math.Min(count + 1, MaxLaunches));
        if (count != 0 && !(MsgUtils.SendNil(MsgId.CanReview)?.AsBool() ?? false) && count % 2 == 1)
            MsgUtils.SendInt(MsgId.OpenGoodWnd, 1);
        return MsgRstInt.Ok();
    }
}
