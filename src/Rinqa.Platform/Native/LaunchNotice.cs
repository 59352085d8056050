using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Native;

/// <summary>
/// Tells the game the screen's width, height and top inset once, 0.1 s after start, by a by-name
/// message "GameMain" to the entry object "main" — the path a phone's native side takes after its
/// notch answer. It sends only once per run.
/// </summary>
public sealed class LaunchNotice : Component
{
    public const string EntryObject = "main";
    public const string Method = "GameMain";
    const double DelaySeconds = 0.1;

    public bool Sent { get; private set; }

    protected internal override void Update()
    {
        if (Sent || Time.RealTime < DelaySeconds) return;
        Sent = true;
        var inset = (int)Screen.SafeArea.Y;
        Application.SendMessage(EntryObject, Method, new[] { Screen.Width, Screen.Height, inset });
        Enabled = false;
    }
}
