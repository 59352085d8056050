using Rinqa.Collar.Search;

namespace Rinqa.LevelForge.Making;

/// <summary>A generated level with the solution the report keeps for it.</summary>
public sealed record ForgedLevel(LevelBoard Board, Solution Solution);
