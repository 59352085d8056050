namespace Rinqa.Services.Rank;

/// <summary>The player-centred tracker of a platform without one: every query answers 0 and every command does nothing.</summary>
public class RealTimeRank
{
    public virtual void Load(string boardId) { }
    public virtual void CompareScore(int score) { }
    public virtual long GetRank() => 0;
    public virtual long GetMyRank() => 0;
    public virtual long GetPreScore() => 0;
    public virtual void Refash() { }
}
