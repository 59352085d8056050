using Rinqa.Platform.Engine;
using Rinqa.Services.Analytics;
using Rinqa.Services.Bridge;
using Rinqa.Services.Logs;
using Rinqa.Services.Web;

namespace Rinqa.Frame;

/// <summary>Attaches the frame's components to the root object and holds the module host.</summary>
public sealed class GameRoot
{
    public ModuleMgr? Host { get; private set; }

    public void Init(GameObject root)
    {
        // The clock must exist before the host: the host's tick is one of its timers.
        root.AddComponent<TimeMgr>();
        root.AddComponent<PlayerPrefsMgr>();
        root.AddComponent<SDKUtils>();
        root.AddComponent<AnalyseUtils>();
        root.AddComponent<DownloadJson>();
        root.AddComponent<LogCollect>();
        Host = new ModuleMgr();
    }
}
