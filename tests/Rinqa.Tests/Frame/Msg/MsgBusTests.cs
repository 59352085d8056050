/*
 * Drives the message bus through its static calls: small modules register handlers, a pooled
 * record is sent, and the test checks the answer, the call order and which objects went back to
 * their pools. A module joins the bus made last, so _bus has to exist before a test builds one;
 * xunit creates the test class anew per test, which gives that. A record is released when its send
 * ends, while a result stays out until OnUpdate, so tests hold on to references and read _Reseted
 * on both sides of that tick. A table of shortcut calls then checks the record kind and id behind
 * the MsgUtils helpers.
 */
using System.Numerics;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Pool;
using Rinqa.Platform.Engine;
using Rinqa.Tests.Support;

namespace Rinqa.Tests.Frame.Msg;

public class MsgBusTests
{
    // Each test gets a fresh bus; its constructor makes it the one the static calls reach.
    readonly MsgCenter _bus = new();

    sealed class TestModule : MsgModule
    {
        /// <summary>
        /// The lambda is typed to IMsg, so a record of any kind under this id reaches the handler.
        /// Returning the module lets a test chain several ids on it.
        /// </summary>
        public TestModule On(MsgId id, MsgHandlerFn handler)
        {
            Register<IMsg>(id, msg => handler(msg));
            return this;
        }

        /// <summary>
        /// Ties the id to the kind TMsg. The handler has no return value, so it adds no answer to
        /// the send.
        /// </summary>
        public TestModule OnRecord<TMsg>(MsgId id, Action<TMsg> handler) where TMsg : class, IMsg
        {
            Register(id, handler);
            return this;
        }
    }

    // Record kinds of their own, so their pools hold nothing another test left behind.
    sealed class ProbeMsg : MsgBase<ProbeMsg>
    {
        public string? Text { get; set; }
        /// <summary>
        /// Private, so a test has to go through Make and the pool and can't build a record with
        /// new.
        /// </summary>
        ProbeMsg() { }
        /// <summary>
        /// Runs when the record is released. Without clearing Text here, one sender's payload would
        /// still be in the record the next sender takes.
        /// </summary>
        public override void Reset()
        {
            base.Reset();
            Text = null;
        }
        /// <summary>
        /// Take supplies a pooled record that already carries the id, so only the payload is left
        /// to fill.
        /// </summary>
        public static ProbeMsg Make(MsgId id, string text)
        {
            var msg = Take(id);
            msg.Text = text;
            return msg;
        }
    }

    /// <summary>
    /// Its own pool makes reuse predictable: after one instance is released, the next Make has to
    /// return that same instance.
    /// </summary>
    sealed class ProbeRst : MsgRstBase<ProbeRst, int>
    {
        ProbeRst() { }
        public override int AsInt() => _Result;
        /// <summary>
        /// Only exactly 1 reads as true; the 3 and 9 used below read as false.
        /// </summary>
        public override bool AsBool() => _Result == 1;
    }

    /// <summary>
    /// Send hands back just the last answer, so the handlers also store their own. That lets the
    /// test see that the overridden answer 10 is released along with the winning 20.
    /// </summary>
    [Fact]
    public void Every_module_with_the_id_answers_in_order_and_the_last_answer_wins()
    {
        var order = new List<string>();
        IMsg? seen = null;
        MsgRstInt? firstAnswer = null, secondAnswer = null;
        new TestModule().On(MsgId.UseCoin, msg =>
        {
            order.Add("first");
            // Kept past the handler only to look at its reset flag; the payload is gone once the
            // send returns.
            seen = msg;
            return firstAnswer = MsgRstInt.Make(10);
        });
        new TestModule().On(MsgId.UseCoin, msg =>
        {
            order.Add("second " + ((MsgInt)msg).Value);
            return secondAnswer = MsgRstInt.Make(20);
        });

        var result = MsgUtils.SendInt(MsgId.UseCoin, 3);

        Assert.Equal(["first", "second 3"], order);
        Assert.Same(secondAnswer, result);
        // The record is already back in its pool here, before any tick.
        Assert.True(seen!._Reseted);
        // Results stay valid until the next tick, then all of them go back.
        Assert.False(firstAnswer!._Reseted);
        Assert.Equal(20, result!.AsInt());
        Assert.True(_bus.OnUpdate(16));
        Assert.True(firstAnswer._Reseted);
        Assert.True(secondAnswer!._Reseted);
    }

    /// <summary>
    /// Two handlers for one id run one after the other when they sit in two modules. Within one
    /// module the first registration stays, so AskCoin gives 1 and the second lambda is not even
    /// called.
    /// </summary>
    [Fact]
    public void A_second_registration_of_an_id_in_one_module_is_ignored()
    {
        var calls = new List<string>();
        new TestModule()
            .On(MsgId.GetCoin, _ => { calls.Add("first"); return MsgRstInt.Make(1); })
            .On(MsgId.GetCoin, _ => { calls.Add("second"); return MsgRstInt.Make(2); });

        Assert.Equal(1, MsgUtils.AskCoin());
        Assert.Equal(["first"], calls);
    }

    [Fact]
    public void A_record_of_another_kind_is_logged_with_both_kinds_and_its_handler_answers_nothing()
    {
        var touches = new List<Vector3>();
        var others = 0;
        // Registered for any record, so it is asked in both sends, also the one whose record the
        // typed module refuses.
        new TestModule().On(MsgId.CollarTouch, _ => { others++; return MsgRstInt.Make(4); });
        new TestModule().OnRecord<MsgVec3>(MsgId.CollarTouch, m => touches.Add(m.Vector));
        // Made by hand to keep a reference, so the end of the test can check that a refused record
        // is released too.
        var wrong = MsgInt.Make(MsgId.CollarTouch, 9);
        using var log = new LogCapture();

        // Null although the first module answered 4: the typed module is asked after it, and its
        // mismatch counts as an empty answer that replaces the 4.
        Assert.Null(MsgCenter.Send(wrong));
        MsgUtils.SendVec3(MsgId.CollarTouch, new Vector3(1, 2, 3));

        var (text, kind) = Assert.Single(log.Lines);
        Assert.Equal(LogKind.Error, kind);
        Assert.StartsWith("CollarTouch expects MsgVec3, got MsgInt", text);
        Assert.Equal([new Vector3(1, 2, 3)], touches);
        Assert.Equal(2, others); // the module that takes any record still answered both sends
        Assert.True(wrong._Reseted);
    }

    /// <summary>
    /// The inner send must neither release nor overwrite the outer record. The handler reads the
    /// outer Value only after the inner call has returned, giving 100 + 5 = 105.
    /// </summary>
    [Fact]
    public void A_nested_send_answers_at_once_and_leaves_the_outer_send_intact()
    {
        IMsgResult? inner = null;
        new TestModule()
            .On(MsgId.UseCoin, msg =>
            {
                inner = MsgUtils.SendNil(MsgId.GetCoin);
                // The outer record is still ours after the nested send.
                return MsgRstInt.Make(inner!.AsInt() + ((MsgInt)msg).Value);
            })
            .On(MsgId.GetCoin, _ => MsgRstInt.Make(100));

        var outer = MsgUtils.SendInt(MsgId.UseCoin, 5);

        Assert.Equal(105, outer!.AsInt());
        Assert.Equal(100, inner!.AsInt());
        // One tick releases the results of both nesting levels.
        _bus.OnUpdate(16);
        Assert.True(inner._Reseted);
        Assert.True(outer._Reseted);
    }

    [Fact]
    public void An_unhandled_id_answers_nothing_and_still_returns_the_record()
    {
        new TestModule().On(MsgId.GetCoin, _ => MsgRstInt.Ok());
        var msg = MsgInt.Make(MsgId.UpLv, 3);

        Assert.Null(MsgCenter.Send(msg));
        Assert.True(msg._Reseted);
        // The payload is back at 0, so Reset really ran and not just the flag changed.
        Assert.Equal(0, msg.Value);
        Assert.True(_bus.OnUpdate(16));
    }

    /// <summary>
    /// The first handler answers 1 through Ok, but the module it builds joins the running send and
    /// is asked after it, so its 7 becomes the answer.
    /// </summary>
    [Fact]
    public void A_module_built_during_a_send_is_asked_for_that_send()
    {
        new TestModule().On(MsgId.InitMgrCtrl, _ =>
        {
            new TestModule().On(MsgId.InitMgrCtrl, _ => MsgRstInt.Make(7));
            return MsgRstInt.Ok();
        });

        Assert.Equal(7, MsgUtils.SendNil(MsgId.InitMgrCtrl)!.AsInt());
    }

    [Fact]
    public void Handlers_that_join_after_earlier_sends_are_asked_from_then_on()
    {
        var order = new List<string>();
        var early = new TestModule().On(MsgId.GetCoin, _ => { order.Add("early"); return null; });
        // Sends once before the others join, so the bus has already looked up who handles GetCoin.
        // Later registrations must still be found.
        MsgUtils.SendNil(MsgId.GetCoin);
        // a new module, and a new id on a module already on the bus
        new TestModule().On(MsgId.GetCoin, _ => { order.Add("late"); return MsgRstInt.Make(3); });
        early.On(MsgId.OpenMain, _ => { order.Add("early main"); return null; });
        // Drops the entry from that first send, so the list shows just the two sends that follow.
        order.Clear();

        Assert.Equal(3, MsgUtils.SendNil(MsgId.GetCoin)!.AsInt());
        MsgUtils.SendNil(MsgId.OpenMain);
        Assert.Equal(["early", "late", "early main"], order);
    }

    /// <summary>
    /// The built module joins at the end of the list, behind the one registered before the send,
    /// hence builder, after, built. A second InitMgrCtrl send would build yet another module, so
    /// the test sends it once.
    /// </summary>
    [Fact]
    public void A_module_built_during_a_send_after_routes_were_found_is_asked_once()
    {
        var calls = new List<string>();
        new TestModule().On(MsgId.InitMgrCtrl, _ =>
        {
            calls.Add("builder");
            new TestModule().On(MsgId.InitMgrCtrl, _ => { calls.Add("built"); return null; });
            return MsgRstInt.Ok();
        });
        new TestModule().On(MsgId.InitMgrCtrl, _ => { calls.Add("after"); return null; });

        MsgUtils.SendNil(MsgId.GetCoin); // routes of other ids exist before the send
        MsgUtils.SendNil(MsgId.InitMgrCtrl);
        Assert.Equal(["builder", "after", "built"], calls);
    }

    /// <summary>
    /// With the thrower first, the later 5 stands. With it last, its failure counts as a null
    /// answer and hides the earlier 5.
    /// </summary>
    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, null)]
    public void A_throwing_handler_is_logged_counts_as_no_result_and_the_others_still_run(bool throwerLast, int? expected)
    {
        IMsg? seen = null;
        MsgRstInt? answer = null;
        MsgHandlerFn thrower = _ => throw new InvalidOperationException("broken");
        MsgHandlerFn answering = msg =>
        {
            seen = msg;
            return answer = MsgRstInt.Make(5);
        };
        new TestModule().On(MsgId.UseCoin, throwerLast ? answering : thrower);
        new TestModule().On(MsgId.UseCoin, throwerLast ? thrower : answering);
        using var log = new LogCapture();

        var result = MsgUtils.SendInt(MsgId.UseCoin, 1);

        Assert.Equal(expected, result?.AsInt());
        var (text, kind) = Assert.Single(log.Lines);
        Assert.Equal(LogKind.Exception, kind);
        Assert.StartsWith("handler of UseCoin failed", text);
        // A throwing handler must not stop the bus from giving the record back.
        Assert.True(seen!._Reseted);
        _bus.OnUpdate(16);
        // Holds in both rows: an answer hidden by the thrower's null is still released at the
        // tick.
        Assert.True(answer!._Reseted);
    }

    /// <summary>
    /// The handler releases the record and at once takes it again for another message. When the
    /// send ends, the bus has to notice that the object now serves a newer holder, log an error and
    /// leave it alone.
    /// </summary>
    [Fact]
    public void A_handler_that_wrongly_releases_the_record_cannot_make_the_bus_release_its_next_holder()
    {
        ProbeMsg? retaken = null;
        new TestModule().On(MsgId.UseCoin, msg =>
        {
            PoolMgr.Release(msg);
            retaken = ProbeMsg.Make(MsgId.InCome, "second sender");
            return null;
        });
        var sent = ProbeMsg.Make(MsgId.UseCoin, "first sender");
        using var log = new LogCapture();

        MsgCenter.Send(sent);

        // Confirms the setup: the pool handed out the very same object, so a reference comparison
        // can't tell the two uses apart.
        Assert.Same(sent, retaken);
        var (text, kind) = Assert.Single(log.Lines);
        Assert.Equal(LogKind.Error, kind);
        Assert.Contains(nameof(ProbeMsg), text);
        Assert.False(retaken!._Reseted);
        Assert.Equal((MsgId.InCome, "second sender"), (retaken.GetId(), retaken.Text));
        // Had the bus released the object, it would be in the pool and this Make would return it.
        Assert.NotSame(retaken, ProbeMsg.Make(MsgId.InCome, "third sender"));
    }

    /// <summary>
    /// The same rule for results, where the release comes at the tick: the bus still has the answer
    /// on its list when the object has already passed to a new holder.
    /// </summary>
    [Fact]
    public void A_result_released_early_and_taken_again_is_not_released_from_its_new_holder()
    {
        new TestModule().On(MsgId.GetCoin, _ => ProbeRst.Make(3));
        var answer = MsgUtils.SendNil(MsgId.GetCoin)!;
        PoolMgr.Release(answer);
        var heldElsewhere = ProbeRst.Make(9);
        Assert.Same(answer, heldElsewhere);
        using var log = new LogCapture();

        _bus.OnUpdate(16);

        Assert.Equal(LogKind.Error, Assert.Single(log.Lines).Kind);
        Assert.False(heldElsewhere._Reseted);
        Assert.Equal(9, heldElsewhere.AsInt());
    }

    /// <summary>
    /// One shared instance, so Describe can check by reference that the caller's own callback
    /// arrived.
    /// </summary>
    static readonly Action<bool> Cb = _ => { };

    /// <summary>The payload as text, read inside the handler before the record goes back.</summary>
    static string Describe(IMsg msg) => msg switch
    {
        MsgNil => "",
        MsgInt x => $"{x.Value}",
        MsgInt2 x => $"{x.Value1},{x.Value2}",
        MsgString x => $"{x.Text}",
        MsgString2 x => $"{x.Text1},{x.Text2}",
        MsgStringLong x => $"{x.Text},{x.Value}",
        MsgVec3 x => $"{x.Vector.X},{x.Vector.Y},{x.Vector.Z}",
        MsgCallBackBool x => ReferenceEquals(x._Cb, Cb) ? "callback" : "other callback",
        _ => throw new ArgumentException(msg.GetType().Name),
    };

    /// <summary>
    /// Each row holds a display name, the call, and the id, record kind and payload text it must
    /// produce.
    /// </summary>
    public static TheoryData<string, Action, MsgId, Type, string> Shortcuts => new()
    {
        { "SendNil", () => MsgUtils.SendNil(MsgId.OpenMain), MsgId.OpenMain, typeof(MsgNil), "" },
        { "SendInt", () => MsgUtils.SendInt(MsgId.AdsPos, 4), MsgId.AdsPos, typeof(MsgInt), "4" },
        { "SendInt2", () => MsgUtils.SendInt2(MsgId.SetVibrator, 30, 2), MsgId.SetVibrator, typeof(MsgInt2), "30,2" },
        { "SendString", () => MsgUtils.SendString(MsgId.BeginRealTimePhb, "b"), MsgId.BeginRealTimePhb, typeof(MsgString), "b" },
        { "SendString2", () => MsgUtils.SendString2(MsgId.AnalyticsLog, "a", "b"), MsgId.AnalyticsLog, typeof(MsgString2), "a,b" },
        { "SendStringLong", () => MsgUtils.SendStringLong(MsgId.ReportScore, "b", 8), MsgId.ReportScore, typeof(MsgStringLong), "b,8" },
        { "SendVec3", () => MsgUtils.SendVec3(MsgId.CollarTouch, new Vector3(1, 2, 3)), MsgId.CollarTouch, typeof(MsgVec3), "1,2,3" },
        { "SendCallback", () => MsgUtils.SendCallback(MsgId.OpenPassWnd, Cb), MsgId.OpenPassWnd, typeof(MsgCallBackBool), "callback" },
        { "SendShowVideo", () => MsgUtils.SendShowVideo(Cb), MsgId.ShowVideo, typeof(MsgCallBackBool), "callback" },
        { "SendShowInterstitial", () => MsgUtils.SendShowInterstitial(Cb), MsgId.ShowInterstitial, typeof(MsgCallBackBool), "callback" },
        { "AskHasVideo", () => MsgUtils.AskHasVideo(), MsgId.HasVideo, typeof(MsgNil), "" },
        { "AskCoin", () => MsgUtils.AskCoin(), MsgId.GetCoin, typeof(MsgNil), "" },
        { "SendUseCoin", () => MsgUtils.SendUseCoin(6), MsgId.UseCoin, typeof(MsgInt), "6" },
        { "SendPlayClip", () => MsgUtils.SendPlayClip("c"), MsgId.PlayClipSound, typeof(MsgString), "c" },
        { "SendPlayLsSound", () => MsgUtils.SendPlayLsSound("l"), MsgId.PlayLsSound, typeof(MsgString), "l" },
        { "SendStopLsSound", () => MsgUtils.SendStopLsSound(), MsgId.StopLsSound, typeof(MsgNil), "" },
        { "SendAnalyticsLog", () => MsgUtils.SendAnalyticsLog("e", "l"), MsgId.AnalyticsLog, typeof(MsgString2), "e,l" },
        { "SendLvEnter", () => MsgUtils.SendLvEnter(1), MsgId.AnalyticsLvEnter, typeof(MsgInt), "1" },
        { "SendLvSuccess", () => MsgUtils.SendLvSuccess(2), MsgId.AnalyticsLvSuccess, typeof(MsgInt), "2" },
        { "SendLvFail", () => MsgUtils.SendLvFail(3), MsgId.AnalyticsLvFail, typeof(MsgInt), "3" },
    };

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void Shortcuts_send_their_record_kind_under_their_id(string _, Action send, MsgId id, Type record, string payload)
    {
        var received = new List<(MsgId, Type, string)>();
        // Registers for any record, so a shortcut that sends the wrong kind shows up as a mismatch
        // in the list instead of being refused by the bus.
        new TestModule().On(id, msg =>
        {
            // Described here because the payload is cleared after the send. A kind that Describe
            // lacks throws inside the handler; the bus logs that, and the row fails on an empty
            // list.
            received.Add((msg.GetId(), msg.GetType(), Describe(msg)));
            return MsgRstInt.Ok();
        });

        send();

        Assert.Equal((id, record, payload), Assert.Single(received));
    }

    [Fact]
    public void Asks_answer_false_and_zero_when_nobody_answers()
    {
        // No module exists yet, so both helpers have to turn a null result into a plain value.
        Assert.False(MsgUtils.AskHasVideo());
        Assert.Equal(0, MsgUtils.AskCoin());

        new TestModule()
            .On(MsgId.HasVideo, _ => MsgRstInt.Ok())
            .On(MsgId.GetCoin, _ => MsgRstInt.Make(42));

        Assert.True(MsgUtils.AskHasVideo());
        Assert.Equal(42, MsgUtils.AskCoin());
    }

    [Fact]
    public void A_steady_send_allocates_nothing()
    {
        // A realistic handler list: the answering module sits behind others that lack the id.
        for (var i = 0; i < 20; i++) new TestModule().On(MsgId.OpenMain, static _ => null);
        // Static lambdas capture nothing, so the handlers add no allocations of their own to the
        // measurement.
        new TestModule().On(MsgId.UseCoin, static _ => MsgRstInt.Ok());

        // Warm-up: fills the pools and lets the bus look up its routes before anything is
        // measured.
        SendMany(1_000);
        Assert.Equal(0, SteadyAllocation.Of(() => SendMany(10_000)));

        void SendMany(int count)
        {
            for (var i = 0; i < count; i++)
            {
                MsgCenter.Send(MsgInt.Make(MsgId.UseCoin, i));
                // Results go back only at a tick. Ticking after i = 9, 19, 29 and so on keeps at
                // most ten out at once; without it, each send would need a new result object.
                if (i % 10 == 9) _bus.OnUpdate(16);
            }
        }
    }
}
