using Mirrowan.Settings;

namespace Mirrowan.Services;

/// <summary>The game's media account and ad space with the store's ad service: deployment settings, empty in the repository.</summary>
public sealed record StoreAdSettings(string MediaId, Secret MediaKey, string SpaceId)
{
    public static readonly StoreAdSettings Empty = new("", Secret.Empty, "");

    public static StoreAdSettings From(DeploymentSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new StoreAdSettings(settings.StoreAdMediaId, settings.StoreAdMediaKey, settings.StoreAdSpaceId);
    }
}
