using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Sdk.GameServices;

/// <summary>
/// Entry of the game-services SDK. <see cref="Activate"/> makes the client of this boot from the build
/// configuration and the data dir, with a scene object that steps its screens every frame.
/// </summary>
public static class GameServices
{
    const string ObjectName = "GameServicesSdk";

    static GameServicesClient? _client;
    static GameObject? _host;

    /// <summary>Limits for clients activated from now on (tests shorten them).</summary>
    public static GameServicesSettings Settings { get; set; } = GameServicesSettings.Default;

    /// <summary>The client of this boot; null before <see cref="Activate"/>.</summary>
    public static GameServicesClient? Instance => _host is { Destroyed: false } ? _client : null;

    /// <summary>Makes the client for this boot, once; later calls answer the same one.</summary>
    public static GameServicesClient Activate()
    {
        if (Instance is { } running) return running;
        _client = new GameServicesClient(BuildConfig.Get(GameServicesClient.ServerKey), Application.DataDir, Settings);
        _host = new GameObject(ObjectName);
        _host.DontDestroyOnLoad();
        _host.AddComponent<GameServicesStep>().Client = _client;
        return _client;
    }

    /// <summary>Drops the old world's client and its open screens.</summary>
    internal static void Reset()
    {
        _client = null;
        _host = null;
        SdkScreen.Reset();
    }

    sealed class GameServicesStep : Component
    {
        public GameServicesClient? Client;

        protected internal override void Update() => Client?.Step();
    }
}
