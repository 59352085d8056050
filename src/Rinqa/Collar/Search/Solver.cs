namespace Rinqa.Collar.Search;

/// <summary>
/// Finds solutions by best-first search over packed boards. Every move considered and its ring count
/// come from <see cref="MoveRules"/>; nothing here knows the rules. A first pass with an admissible
/// lower bound (A*) proves the shortest solution when it ends within its budget; otherwise weighted
/// passes, each greedier, look for any solution. Deterministic: the same board and budget give the same
/// moves and the same count of states.
/// </summary>
public sealed class Solver(SolverBudget budget)
{
    public Solution Solve(PackedBoard start, IReadOnlyList<PegShape> shapes)
    {
        long explored = 0;
        var exact = Search(start, shapes, weight: 1, budget.ExactStates, ref explored, out var exhausted);
        if (exact is not null) return new Solution(true, true, exact, explored);
        // A search that ran out of positions before its budget has seen every reachable one: no solution.
        if (exhausted) return new Solution(false, false, [], explored);
        foreach (var weight in SolverBudget.Weights)
        {
            var found = Search(start, shapes, weight, budget.WeightedStates, ref explored, out exhausted);
            if (found is not null) return new Solution(true, false, found, explored);
            if (exhausted) break;
        }
        return new Solution(false, false, [], explored);
    }

    struct Node
    {
        public PackedBoard Board;
        public int Parent;
        public byte From, To;
        public int Depth;
    }

    static List<PegMove>? Search(PackedBoard start, IReadOnlyList<PegShape> shapes, int weight, int stateLimit, ref long explored, out bool exhausted)
    {
        exhausted = false;
        var pegs = start.PegCount;
        // Most boards are solved within a few thousand positions: the collections grow only when needed.
        var nodes = new List<Node> { new() { Board = start, Parent = -1 } };
        // The fewest moves each position has been reached in. A position reached again in fewer moves
        // is queued again (its older entry is then skipped): without that the first pass could miss the
        // shortest solution.
        var depths = new Dictionary<BoardKey, int> { [start.Key()] = 0 };
        var open = new PriorityQueue<int, long>();
        open.Enqueue(0, Priority(0, LowerBound.Of(start), weight));
        Span<PegState> states = stackalloc PegState[PackedBoard.MaxPegs];

        while (open.TryDequeue(out var index, out _))
        {
            var node = nodes[index];
            if (depths[node.Board.Key()] < node.Depth) continue;
            if (LowerBound.Of(node.Board) == 0) return Path(nodes, index);
            if (nodes.Count >= stateLimit) return null;
            explored++;

            for (var p = 0; p < pegs; p++) states[p] = node.Board.StateOf(p, shapes[p]);
            for (var from = 0; from < pegs; from++)
            {
                if (!MoveRules.CanPick(states[from])) continue;
                for (var to = 0; to < pegs; to++)
                {
                    if (to == from) continue;
                    var rings = MoveRules.RingsToMove(states[from], states[to]);
                    if (rings == 0) continue;
                    var child = node.Board;
                    child.Move(from, to, rings);
                    var key = child.Key();
                    var depth = node.Depth + 1;
                    if (depths.TryGetValue(key, out var known) && known <= depth) continue;
                    depths[key] = depth;
                    nodes.Add(new Node { Board = child, Parent = index, From = (byte)from, To = (byte)to, Depth = depth });
                    open.Enqueue(nodes.Count - 1, Priority(depth, LowerBound.Of(child), weight));
                }
            }
        }
        exhausted = true;
        return null;
    }

    // Smallest estimate first; among equal estimates the deeper node, which is nearer a goal.
    static long Priority(int depth, int bound, int weight) => ((long)(depth + weight * bound) << 16) - depth;

    static List<PegMove> Path(List<Node> nodes, int index)
    {
        var moves = new List<PegMove>();
        for (var at = index; nodes[at].Parent >= 0; at = nodes[at].Parent)
            moves.Add(new PegMove(nodes[at].From, nodes[at].To));
        moves.Reverse();
        return moves;
    }
}

/// <summary>How many positions each pass may keep. The exact pass stops early on big boards, where a
/// proof of the shortest solution is out of reach anyway.</summary>
public sealed record SolverBudget(int ExactStates, int WeightedStates)
{
    public static readonly int[] Weights = [2, 4, 12];

    public static SolverBudget Default { get; } = new(200_000, 400_000);
}
