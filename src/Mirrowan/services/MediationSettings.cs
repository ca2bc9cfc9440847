using Mirrowan.Settings;

namespace Mirrowan.Services;

/// <summary>The game's account with the mediation service: deployment settings, empty in the repository.</summary>
public sealed record MediationSettings(string ApplicationId, Secret ApplicationKey, string RewardedPlacementId, string ScenarioId)
{
    public static readonly MediationSettings Empty = new("", Secret.Empty, "", "");

    public static MediationSettings From(DeploymentSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new MediationSettings(settings.MediationAppId, settings.MediationAppKey, settings.RewardedPlacementId,
            settings.ScenarioId);
    }
}
