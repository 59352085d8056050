using Rinqa.Platform.Engine.Sound;

namespace Rinqa.Frame.Tables;

public sealed partial class SoundTable
{
    /// <summary>The clip of the first sound row with that name, or null when no row has the name or
    /// its resource is not an audio clip.</summary>
    public static AudioClip? GetClip(string name) =>
        Instance.FindByName(name) is { } row ? AudioClip.Load(row.URL) : null;
}
