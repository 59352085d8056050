namespace Rinqa.LevelForge.Making;

/// <summary>What one generated level is to be: <paramref name="Colors"/> colours of four rings each on
/// <paramref name="Count"/> ordinary pegs, of which <paramref name="EmptyPegs"/> start empty (the other
/// pegs share the rings evenly, so fewer empty pegs mean shallower stacks). <paramref name="Pick"/>
/// (0 to 1) chooses among the solved candidates ranked by solution length: 0 the easiest, 1 the hardest.</summary>
public sealed record LevelShape(int Id, int Colors, int Count, int EmptyPegs, double Pick);
