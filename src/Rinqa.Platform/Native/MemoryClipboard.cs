namespace Rinqa.Platform.Native;

/// <summary>A clipboard of the run's own, for a run that has no desktop clipboard to reach.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
