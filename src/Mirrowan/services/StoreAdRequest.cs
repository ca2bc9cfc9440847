namespace Mirrowan.Services;

/// <summary>One rewarded-video load: the ad space and the reward it promises.</summary>
public sealed record StoreAdRequest(string SpaceId, string RewardName, int RewardCount);
