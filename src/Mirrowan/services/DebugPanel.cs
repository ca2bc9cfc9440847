using Mirrowan.Engine.UI;

namespace Mirrowan.Services;

/// <summary>The developer panel that shows the pool of candidate events of the year.</summary>
public sealed class DebugPanel : Component
{
    public string filterEventIdPoolText = "";

    public void PrintFilterEventIdPool(string str) => filterEventIdPoolText = str;
}
