using Mirrowan.Engine.UI;
using Mirrowan.Services;

namespace Mirrowan.Benchmarks;

/// <summary>The rewarded video's countdown, played over and over: its dial, seconds, timeline and glow every frame.</summary>
internal sealed class LoopingVideo : Component
{
    private RewardedVideoPlayer? player;
    private float remaining;

    protected override void Start()
    {
        player = new RewardedVideoPlayer(DesktopMediationSdk.VideoSeconds, () => { }, () => { });
        player.Open();
        remaining = DesktopMediationSdk.VideoSeconds;
    }

    protected override void Update()
    {
        remaining -= Stage.DeltaTime;
        if (remaining <= 0f)
        {
            remaining += DesktopMediationSdk.VideoSeconds;
        }

        player?.Show(remaining);
    }
}
