using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Native;

/// <summary>
/// Answers of the native side to the game: by-name messages to the entry object "main", delivered on
/// the main loop like every engine message. An answer may wait for a moment of real time first.
/// </summary>
public sealed class NativeCallbacks : Component
{
    public const string Receiver = "main";

    readonly List<(double Due, string Method, object? Argument)> _waiting = [];

    public void Send(string method, object? argument) => Application.SendMessage(Receiver, method, argument);

    public void SendAfter(double seconds, string method, object? argument) =>
        _waiting.Add((Time.RealTime + seconds, method, argument));

    protected internal override void Update()
    {
        for (var i = 0; i < _waiting.Count; i++)
        {
            var (due, method, argument) = _waiting[i];
            if (Time.RealTime < due) continue;
            _waiting.RemoveAt(i--);
            Send(method, argument);
        }
    }
}
