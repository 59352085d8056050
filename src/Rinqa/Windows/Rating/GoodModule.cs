using Rinqa.Frame.Msg;
using Rinqa.Frame;
using Rinqa.Platform.Engine;
using Rinqa.Services.Bridge;
using Rinqa.Services;

namespace Rinqa.Windows.Rating;

/// <summary>
/// Owns the rating prompt, answers whether the player has gone to the store, and counts the playing
/// time for the timed prompt. The store flag lives directly in the engine's preference store.
/// </summary>
public sealed class GoodModule : MsgModule, IModule, IUpdate
{
    public const string OpenedStoreKey = "_OpenedStore";
    /// <summary>Playing time after which a conditional request opens the prompt.</summary>
    public const float PromptAfterMs = 360000;

    GoodWindow1? _Window;
    float _PlayMs;
    bool _Opened;

    public GoodWindow1? Window => _Window;
    public float PlayMs => _PlayMs;

    public void InitMgr()
    {
        _Opened = PlayerPrefs.GetInt(OpenedStoreKey) == 1;
        Register<MsgInt, MsgRstInt>(MsgId.OpenGoodWnd, OnOpenGoodWnd);
        Register<IMsg, MsgRstInt>(MsgId.SendGood, _ => OnSendGood());
        Register<IMsg, MsgRstBool>(MsgId.CanReview, _ => MsgRstBool.Make(_Opened));
    }

    public bool OnUpdate(float elapsedMs)
    {
        if (!_Opened) _PlayMs += elapsedMs;
        return false;
    }

    /// <summary>Noted for the next launch's decision; the running prompt logic still follows
    /// <see cref="MsgId.SendGood"/> only.</summary>
    public static void MarkRated() => PlayerPrefs.SetInt(OpenedStoreKey, 1);

    MsgRstInt OnOpenGoodWnd(MsgInt msg)
    {
        if (msg.Value == 1 || (_PlayMs > PromptAfterMs && !_Opened)) (_Window ??= new GoodWindow1()).Open();
        return MsgRstInt.Ok();
    }

    MsgRstInt OnSendGood()
    {
        _Opened = true;
        OutsideServices.Use(OutsideService.StorePage, () => SDKUtils.Instance().JumpAppStore());
        MarkRated();
        return MsgRstInt.Ok();
    }
}
