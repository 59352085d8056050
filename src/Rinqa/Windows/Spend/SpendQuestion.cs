using Rinqa.Frame.Options;

namespace Rinqa.Windows.Spend;

/// <summary>Runs a booster at once when it costs no coins or the player asked not to be asked, and
/// after a "yes" otherwise.</summary>
public sealed class SpendQuestion
{
    SpendWnd? _window;

    public SpendWnd? Window => _window;

    public void Spend(int coins, Action go)
    {
        if (coins <= 0 || !PlayOptions.AskBeforeSpending) go();
        else (_window ??= new SpendWnd()).Ask(coins, go);
    }
}
