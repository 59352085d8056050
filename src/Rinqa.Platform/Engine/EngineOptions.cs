namespace Rinqa.Platform.Engine;

/// <summary>What the loop needs to know before it opens. Without a configuration file the one
/// shipped in the assets is used.</summary>
public sealed record EngineOptions(string DataDir, string AssetsDir, string Version, int Seed, string? ConfigPath = null);
