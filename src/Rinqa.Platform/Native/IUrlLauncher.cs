namespace Rinqa.Platform.Native;

/// <summary>Hands an address to the desktop's default program for it (browser, mail program).</summary>
public interface IUrlLauncher
{
    /// <summary>Opens an address that passed <see cref="SafeAddress.Check"/>. When no program can take
    /// it, <paramref name="onNoHandler"/> runs on the main loop.</summary>
    void Open(Uri address, Action onNoHandler);
}

/// <summary>The system clipboard.</summary>
public interface IClipboard
{
    string Text { get; set; }
}

/// <summary>Shows a short message to the player outside the game's own windows.</summary>
public interface ITipPresenter
{
    void Show(string text);
}
