/*
 * Checks the pooled message and result kinds without a bus: what a result converts to, and that
 * Make fills a record which its release then empties. Both checks are table driven, and the rows
 * hold factories, so an object is built inside its test and not while the table is. Payload
 * properties are found by reflection, so adding one to a listed record kind fails its row until
 * the row names the new property.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Pool;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Tests.Frame.Msg;

public class MsgRecordTests
{
    /// <summary>Every conversion a result kind offers; AsFloat is null where the kind has none.</summary>
    static (int Int, bool Bool, long Long, float? Float, string? Text) Read(IMsgResult r) => r switch
    {
        MsgRstInt x => (x.AsInt(), x.AsBool(), x.AsLong(), x.AsFloat(), x.AsString()),
        MsgRstLong x => (x.AsInt(), x.AsBool(), x.AsLong(), x.AsFloat(), x.AsString()),
        MsgRstFloat x => (x.AsInt(), x.AsBool(), x.AsLong(), x.AsFloat(), x.AsString()),
        MsgRstStr x => (x.AsInt(), x.AsBool(), x.AsLong(), null, x.AsString()),
        MsgRstBool x => (x.AsInt(), x.AsBool(), x.AsLong(), null, x.AsString()),
        _ => throw new ArgumentException(r.GetType().Name),
    };

    /// <summary>
    /// The kinds differ in what counts as true: int and float want exactly 1, so 2 and 2.9 are
    /// false, while the long values 2 and 2^32 are true. Narrowing a long to int keeps the low 32
    /// bits: 4294967297 is 2^32 + 1 and gives 1, and 2^32 gives 0 yet still reads as true. Text is
    /// not parsed, so "1" and "True" convert to 0 and false.
    /// </summary>
    public static TheoryData<string, Func<IMsgResult>, int, bool, long, float?, string?> Conversions => new()
    {
        { "int 1", () => MsgRstInt.Make(1), 1, true, 1, 1f, "1" },
        { "int 2 is not true", () => MsgRstInt.Make(2), 2, false, 2, 2f, "2" },
        { "int -7", () => MsgRstInt.Make(-7), -7, false, -7, -7f, "-7" },
        { "long 2 is true", () => MsgRstLong.Make(2), 2, true, 2, 2f, "2" },
        { "long 2^32+1 keeps low bits", () => MsgRstLong.Make(4294967297), 1, true, 4294967297, 4294967297f, "4294967297" },
        { "long 2^32 is true with int 0", () => MsgRstLong.Make(4294967296), 0, true, 4294967296, 4294967296f, "4294967296" },
        { "long 0", () => MsgRstLong.Make(0), 0, false, 0, 0f, "0" },
        { "float 2.9", () => MsgRstFloat.Make(2.9f), 2, false, 2, 2.9f, "2.9" },
        { "float -2.9 truncates toward zero", () => MsgRstFloat.Make(-2.9f), -2, false, -2, -2.9f, "-2.9" },
        { "float 1", () => MsgRstFloat.Make(1f), 1, true, 1, 1f, "1" },
        { "float 0.5", () => MsgRstFloat.Make(0.5f), 0, false, 0, 0.5f, "0.5" },
        { "string of a number", () => MsgRstStr.Make("1"), 0, false, 0, null, "1" },
        { "string true", () => MsgRstStr.Make("True"), 0, false, 0, null, "True" },
        { "no string", () => MsgRstStr.Make(null), 0, false, 0, null, null },
        { "bool true", () => MsgRstBool.Make(true), 1, true, 1, null, "True" },
        { "bool false", () => MsgRstBool.Make(false), 0, false, 0, null, "False" },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Result_conversions(string _, Func<IMsgResult> make, int asInt, bool asBool, long asLong, float? asFloat, string? asString)
    {
        // A comma-decimal culture: result texts must not depend on the player's language.
        var culture = CultureInfo.CurrentCulture;
        // German formatting would write 2.9 as "2,9", where the row expects "2.9".
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // Built after the culture switch, so text is covered whether it is formatted in Make
            // or in AsString.
            var result = make();
            Assert.Equal((asInt, asBool, asLong, asFloat, asString), Read(result));
            // No send delivered this result, so no bus tick will release it; the test does that
            // itself.
            PoolMgr.Release(result);
        }
        finally
        {
            // Restored even after a failed assert, or later tests on this thread would run under
            // the German culture.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Ok, Zero and One read like constants, but each call takes a pooled record. If two callers
    /// shared one, the release by the first would reset it under the second.
    /// </summary>
    [Fact]
    public void Shortcut_results_take_their_own_record_each_call()
    {
        var ok = MsgRstInt.Ok();
        var zero = MsgRstInt.Zero();
        var ok2 = MsgRstInt.Ok();
        var one = MsgRstFloat.One();

        Assert.Equal((1, 0, 1f), (ok.AsInt(), zero.AsInt(), one.AsFloat()));
        Assert.NotSame(ok, ok2);
        Assert.NotSame(ok, zero);
        foreach (var r in new IPoolObject[] { ok, zero, ok2, one }) PoolMgr.Release(r);
    }

    /// <summary>
    /// Shared fields let a row's factory and its expected value name the same object. Two lambdas
    /// written separately would not compare equal, even with the same body.
    /// </summary>
    static readonly Action Callback = () => { };
    static readonly Action<bool> BoolCallback = _ => { };
    static readonly GComponent UiObject = new();
    /// <summary>
    /// All four numbers differ and none is zero, so a Make that swaps start and end or X and Y
    /// fails, and so does a component left over after release.
    /// </summary>
    static readonly Vector2 A2 = new(1.5f, -2f);
    static readonly Vector2 B2 = new(3f, 4f);

    /// <summary>A record made with a non-empty payload and the value each payload property must show.</summary>
    public static TheoryData<Func<IMsg>, Dictionary<string, object?>> Records => new()
    {
        { () => MsgNil.Make(MsgId.OpenMain), new() },
        { () => MsgInt.Make(MsgId.UseCoin, 5), new() { ["Value"] = 5 } },
        { () => MsgInt2.Make(MsgId.SetVibrator, 1, 2), new() { ["Value1"] = 1, ["Value2"] = 2 } },
        { () => MsgInt2Cb.Make(MsgId.TaskList, 1, 2, Callback), new() { ["Value1"] = 1, ["Value2"] = 2, ["Callback"] = Callback } },
        { () => MsgInt3.Make(MsgId.TaskList, 1, 2, 3), new() { ["Value1"] = 1, ["Value2"] = 2, ["Value3"] = 3 } },
        { () => MsgInt4.Make(MsgId.TaskList, 1, 2, 3, 4), new() { ["Value1"] = 1, ["Value2"] = 2, ["Value3"] = 3, ["Value4"] = 4 } },
        { () => MsgLong.Make(MsgId.GetRank, 1L << 40), new() { ["Value"] = 1L << 40 } },
        { () => MsgString.Make(MsgId.PlayClipSound, "click"), new() { ["Text"] = "click" } },
        { () => MsgString2.Make(MsgId.AnalyticsLog, "event", "label"), new() { ["Text1"] = "event", ["Text2"] = "label" } },
        { () => MsgIntVec2.Make(MsgId.TaskList, 7, A2), new() { ["Value"] = 7, ["Vector"] = A2 } },
        { () => MsgVec3.Make(MsgId.CollarTouch, new Vector3(1, 2, 3)), new() { ["Vector"] = new Vector3(1, 2, 3) } },
        { () => MsgVec.Make(MsgId.TaskList, A2), new() { ["Vector"] = A2 } },
        { () => MsgInt2Vec2.Make(MsgId.TaskList, 1, 2, A2), new() { ["Value1"] = 1, ["Value2"] = 2, ["Vector"] = A2 } },
        { () => MsgCallBackBool.Make(MsgId.ShowVideo, BoolCallback), new() { ["_Cb"] = BoolCallback } },
        { () => MsgCallBackBoolStr.Make(MsgId.ShowVideo, BoolCallback, "why"), new() { ["_Cb"] = BoolCallback, ["_Desc"] = "why" } },
        {
            () => MsgCbVec2Img.Make(MsgId.PlayBeizer, A2, B2, Callback, UiObject, 0.5f, "icon"),
            new() { ["_Vec2Start"] = A2, ["_Vec2End"] = B2, ["_Cb"] = Callback, ["_Img"] = UiObject, ["_Scale"] = 0.5f, ["_URL"] = "icon" }
        },
        { () => MsgCbVec2.Make(MsgId.PlayBeizer, A2, B2, Callback), new() { ["_Vec2Start"] = A2, ["_Vec2End"] = B2, ["_Cb"] = Callback } },
        { () => MsgVec2B.Make(MsgId.TaskList, true, A2), new() { ["Flag"] = true, ["Vector"] = A2 } },
        { () => MsgStringLong.Make(MsgId.ReportScore, "board", 9L), new() { ["Text"] = "board", ["Value"] = 9L } },
        { () => MsgGuide.Make(MsgId.TaskList, 1, 2, A2, UiObject), new() { ["Value1"] = 1, ["Value2"] = 2, ["Vector"] = A2, ["Component"] = UiObject } },
        { () => MsgStringCb.Make(MsgId.TaskList, "tip", 3, Callback), new() { ["Text"] = "tip", ["Value"] = 3, ["Callback"] = Callback } },
    };

    /// <summary>
    /// Payload here means public properties with a setter; CanWrite also holds for a private
    /// setter, while computed read-only properties drop out. The three names left out are not
    /// payload: the test reads Id through GetId and checks _Reseted directly.
    /// </summary>
    static IEnumerable<PropertyInfo> Payload(Type record) =>
        record.GetProperties(BindingFlags.Public | BindingFlags.Instance)
              .Where(p => p.CanWrite && p.Name is not ("Id" or "_Reseted" or "_TakeGen"));

    [Theory]
    [MemberData(nameof(Records))]
    public void Make_fills_every_field_and_a_returned_record_keeps_none_of_it(Func<IMsg> make, Dictionary<string, object?> expected)
    {
        var msg = make();
        var type = msg.GetType();
        // Compares the names both ways, so neither an unlisted property nor a stale row entry
        // slips through. It also guards the lookup on the next line, which throws for a missing
        // key. For MsgNil both sides are empty.
        Assert.Equal(expected.Keys.Order(), Payload(type).Select(p => p.Name).Order());
        foreach (var p in Payload(type)) Assert.Equal(expected[p.Name], p.GetValue(msg));
        // A non-zero id before the release gives the check for 0 after it a meaning.
        Assert.NotEqual((MsgId)0, msg.GetId());

        PoolMgr.Release(msg);

        Assert.True(msg._Reseted);
        Assert.Equal((MsgId)0, msg.GetId());
        foreach (var p in Payload(type))
        {
            // Empty is the default for a value type, such as 0, false or a zero vector, and null
            // for a reference. A callback or UI object left in a pooled record would be kept alive
            // by the pool.
            var empty = p.PropertyType.IsValueType ? Activator.CreateInstance(p.PropertyType) : null;
            Assert.Equal(empty, p.GetValue(msg));
        }
    }
}
