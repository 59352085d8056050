namespace Rinqa.Collar.Search;

/// <summary>
/// Finds solutions by best-first search over packed boards. Every move considered and its ring count
/// come from <see cref="MoveRules"/>; nothing here knows the rules. A first pass with an admissible
/// lower bound (A*) proves the shortest solution when it ends within its budget; otherwise weighted
/// passes, each greedier, look for any solution. Deterministic: the same board and budget give the same
/// moves and the same count of states. A search can be cancelled, and it never keeps more positions
/// than its budget's memory cap allows.
/// </summary>
public sealed class Solver(SolverBudget budget)
{
    /// <summary>What one kept position costs at most: its node, its entry in the table of depths and
    /// its queue entry, with the slack of collections that grow by doubling (measured by the help
    /// benchmark).</summary>
    public const int BytesPerState = 360;

    const int CancelCheckEvery = 256;

    public SolverBudget Budget => budget;

    public Solution Solve(PackedBoard start, IReadOnlyList<PegShape> shapes, CancellationToken cancel = default)
    {
        var exact = SolveExact(start, shapes, memo: null, cancel);
        if (exact.Solved || exact.ProvenUnsolvable || exact.Cancelled) return exact;
        var explored = exact.StatesExplored;
        foreach (var weight in SolverBudget.Weights)
        {
            var pass = new Pass(shapes, weight, budget.StatesWithin(budget.WeightedStates), null, budget.FoldColours, cancel);
            var found = pass.Run(start, ref explored);
            if (found is not null) return new Solution(true, false, found, explored);
            if (pass.Ended != PassEnd.OutOfBudget)
                return new Solution(false, false, [], explored) { ProvenUnsolvable = pass.Ended == PassEnd.Exhausted, Cancelled = pass.Ended == PassEnd.Cancelled };
        }
        return new Solution(false, false, [], explored);
    }

    /// <summary>
    /// The exact pass alone: the shortest solution, a proof that there is none (every reachable
    /// position seen), or neither when the budget or a cancellation stops it. With a
    /// <paramref name="memo"/> it skips positions already proven lost, steers by distances already
    /// proven, and records what it proves. The memo must not be used by another search meanwhile.
    /// </summary>
    public Solution SolveExact(PackedBoard start, IReadOnlyList<PegShape> shapes, SearchMemo? memo, CancellationToken cancel = default)
    {
        long explored = 0;
        var pass = new Pass(shapes, 1, budget.StatesWithin(budget.ExactStates), memo, budget.FoldColours, cancel);
        var moves = pass.Run(start, ref explored);
        if (moves is not null)
        {
            memo?.RecordPath(pass.PathKeys);
            return new Solution(true, true, moves, explored);
        }
        if (pass.Ended == PassEnd.Exhausted) memo?.RecordLost(pass.SeenKeys);
        return new Solution(false, false, [], explored)
        {
            ProvenUnsolvable = pass.Ended == PassEnd.Exhausted,
            Cancelled = pass.Ended == PassEnd.Cancelled,
        };
    }

    enum PassEnd : byte { Found, Exhausted, OutOfBudget, Cancelled }

    struct Node
    {
        public PackedBoard Board;
        public int Parent;
        public byte From, To;
        public int Depth;
    }

    /// <summary>One best-first pass with its own tables.</summary>
    sealed class Pass(IReadOnlyList<PegShape> shapes, int weight, int stateLimit, SearchMemo? memo, bool fold, CancellationToken cancel)
    {
        readonly List<Node> _nodes = [];
        // The fewest moves each position has been reached in. A position reached again in fewer moves
        // is queued again (its older entry is then skipped): without that the exact pass could miss the
        // shortest solution.
        readonly Dictionary<BoardKey, int> _depths = [];

        public PassEnd Ended { get; private set; }
        public List<BoardKey> PathKeys { get; } = [];
        public IEnumerable<BoardKey> SeenKeys => _depths.Keys;

        public List<PegMove>? Run(PackedBoard start, ref long explored)
        {
            var pegs = start.PegCount;
            var startKey = start.Key(shapes, fold);
            if (memo?.IsLost(startKey) == true)
            {
                Ended = PassEnd.Exhausted;
                return null;
            }
            _nodes.Add(new Node { Board = start, Parent = -1 });
            _depths[startKey] = 0;
            var open = new PriorityQueue<int, long>();
            open.Enqueue(0, Priority(0, Estimate(start, startKey)));
            Span<PegState> states = stackalloc PegState[PackedBoard.MaxPegs];

            while (open.TryDequeue(out var index, out _))
            {
                var node = _nodes[index];
                if (_depths[node.Board.Key(shapes, fold)] < node.Depth) continue;
                if (LowerBound.Of(node.Board) == 0)
                {
                    Ended = PassEnd.Found;
                    return Path(index);
                }
                if (_nodes.Count >= stateLimit)
                {
                    Ended = PassEnd.OutOfBudget;
                    return null;
                }
                if (++explored % CancelCheckEvery == 1 && cancel.IsCancellationRequested)
                {
                    Ended = PassEnd.Cancelled;
                    return null;
                }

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
                        var key = child.Key(shapes, fold);
                        var depth = node.Depth + 1;
                        if (_depths.TryGetValue(key, out var known) && known <= depth) continue;
                        if (memo?.IsLost(key) == true) continue;
                        _depths[key] = depth;
                        _nodes.Add(new Node { Board = child, Parent = index, From = (byte)from, To = (byte)to, Depth = depth });
                        open.Enqueue(_nodes.Count - 1, Priority(depth, Estimate(child, key)));
                    }
                }
            }
            Ended = PassEnd.Exhausted;
            return null;
        }

        // A distance proven earlier is exact, so it is the best estimate there is; both stay admissible.
        int Estimate(in PackedBoard board, in BoardKey key)
        {
            var bound = LowerBound.Of(board);
            return memo is not null && memo.TryDistance(key, out var proven) ? Math.Max(bound, proven) : bound;
        }

        // Smallest estimate first; among equal estimates the deeper node, which is nearer a goal.
        long Priority(int depth, int estimate) => ((long)(depth + weight * estimate) << 16) - depth;

        List<PegMove> Path(int index)
        {
            var moves = new List<PegMove>();
            for (var at = index; ; at = _nodes[at].Parent)
            {
                PathKeys.Add(_nodes[at].Board.Key(shapes, fold));
                if (_nodes[at].Parent < 0) break;
                moves.Add(new PegMove(_nodes[at].From, _nodes[at].To));
            }
            moves.Reverse();
            PathKeys.Reverse();
            return moves;
        }
    }
}

/// <summary>How many positions each pass may keep, and how much memory a search may hold. The
/// exact pass stops early on big boards, where a proof of the shortest solution is out of reach
/// anyway. With <see cref="FoldColours"/> boards that differ only by a renaming of colours are one
/// position.</summary>
public sealed record SolverBudget(int ExactStates, int WeightedStates)
{
    public static readonly int[] Weights = [2, 4, 12];

    /// <summary>The level tool's budget: the shipped report's state counts were made with it.</summary>
    public static SolverBudget Default { get; } = new(200_000, 400_000);

    /// <summary>The in-game help: every search within <see cref="HelpMemoryBytes"/>, memo included.</summary>
    public static SolverBudget Help { get; } = new(120_000, 120_000) { MemoryBytes = 48L << 20, FoldColours = true };

    /// <summary>The peak the help's searches and their memo stay under.</summary>
    public const long HelpMemoryBytes = 64L << 20;

    /// <summary>The most memory one pass may hold; the state limits are cut to fit it.</summary>
    public long MemoryBytes { get; init; } = long.MaxValue;

    public bool FoldColours { get; init; }

    /// <summary>The positions a pass with <paramref name="states"/> may keep within the memory cap.</summary>
    public int StatesWithin(int states) => (int)Math.Min(states, MemoryBytes / Solver.BytesPerState);
}
