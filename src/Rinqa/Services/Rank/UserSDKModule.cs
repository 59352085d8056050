using Rinqa.Frame;
using Rinqa.Platform.Engine;

namespace Rinqa.Services.Rank;

/// <summary>Creates the game-services adapter on a scene object of its own and keeps it for the run.</summary>
public sealed class UserSDKModule : IModule
{
    public const string ObjectName = "UserSDK";

    public static UserSDKModule? Instance { get; private set; }

    public UserSDK? _UserSDK { get; private set; }

    public void InitMgr()
    {
        Instance = this;
        var host = new GameObject(ObjectName);
        host.DontDestroyOnLoad();
        _UserSDK = host.AddComponent<GoogleSDK>();
    }
}
