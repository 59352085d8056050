namespace Rinqa.Windows.Pause;

/// <summary>What the pause window does once it has closed, by the button that closed it.</summary>
public enum PauseAction
{
    None = 0,
    Restart = 1,
    Home = 2,
}
