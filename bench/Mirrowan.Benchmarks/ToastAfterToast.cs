using Mirrowan.Engine.UI;
using Mirrowan.UI;

namespace Mirrowan.Benchmarks;

/// <summary>A toast shown as soon as the last one has gone: each rises and fades in, stands, and fades out.</summary>
internal sealed class ToastAfterToast : Component
{
    private const string Words = "已复制到剪贴板";
    private float untilNext;

    protected override void Update()
    {
        untilNext -= Stage.DeltaTime;
        if (untilNext <= 0f)
        {
            UIManager.instance!.ShowToast(Words);
            untilNext = UIManager.ToastSeconds;
        }
    }
}
