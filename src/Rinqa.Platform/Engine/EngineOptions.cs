namespace Rinqa.Platform.Engine;

/// <summary>What the loop needs to know before it opens. Without a configuration file the one
/// shipped in the assets is used; <paramref name="ConfigOverrides"/> replace its values by key.</summary>
public sealed record EngineOptions(string DataDir, string AssetsDir, string Version, int Seed, string? ConfigPath = null,
    IReadOnlyDictionary<string, string>? ConfigOverrides = null);
