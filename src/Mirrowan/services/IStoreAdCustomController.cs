namespace Mirrowan.Services;

/// <summary>The questions the store's ad SDK asks about the device data it may use.</summary>
public interface IStoreAdCustomController
{
    bool IsCanUseLocation { get; }

    /// <summary>The device's location as latitude and longitude, or null.</summary>
    (double Latitude, double Longitude)? Location { get; }

    bool IsCanUsePhoneState { get; }

    string DevImei { get; }

    bool IsCanUseWifiState { get; }

    bool IsCanUseWriteExternal { get; }

    string? DevOaid { get; }

    bool Alist { get; }

    bool IsCanUseAndroidId { get; }

    /// <summary>A profile of the user the game shares for targeting, or null.</summary>
    IReadOnlyDictionary<string, string>? CustomUser { get; }
}
