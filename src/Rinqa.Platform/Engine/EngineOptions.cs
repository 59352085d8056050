namespace Rinqa.Platform.Engine;

/// <summary>What the loop needs to know before it opens.</summary>
public sealed record EngineOptions(string DataDir, string AssetsDir, string Version, int Seed);
