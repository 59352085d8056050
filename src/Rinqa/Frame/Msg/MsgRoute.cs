namespace Rinqa.Frame.Msg;

/// <summary>
/// What one module registered for one id: the record kind its handler reads (<see cref="IMsg"/> when
/// it reads no payload and takes any record) and the result kind it answers (none when it answers
/// nothing, <see cref="IMsgResult"/> when the kind is not declared).
/// </summary>
public sealed record MsgRoute(MsgId Id, Type Module, Type Record, Type? Result);
