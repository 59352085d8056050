namespace Rinqa.Services.Logs;

/// <summary>
/// At most <see cref="MaxReports"/> reports in any window of <see cref="WindowMs"/>: an error that
/// repeats every frame must not flood the log server (nor the player's connection).
/// </summary>
public sealed class ReportBudget
{
    public const int MaxReports = 3;
    public const double WindowMs = 60_000;

    readonly Queue<double> _sent = new(MaxReports);

    public int Refused { get; private set; }

    public bool TryTake(double nowMs)
    {
        while (_sent.Count > 0 && nowMs - _sent.Peek() >= WindowMs) _sent.Dequeue();
        if (_sent.Count >= MaxReports)
        {
            Refused++;
            return false;
        }
        _sent.Enqueue(nowMs);
        return true;
    }
}
