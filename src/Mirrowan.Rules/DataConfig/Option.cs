namespace Mirrowan.DataConfig;

/// <summary>One option of an event.</summary>
public sealed class Option
{
    /// <summary>Positive and unique within the event; options are shown in ascending id order.</summary>
    public int optionId;

    /// <summary>1: always offered when its condition holds; anything else: a candidate drawn at random.</summary>
    public int optionType;

    /// <summary>Attribute id of the condition; null means no condition.</summary>
    public int? OCpropertyId;
    public string? OCdirection;
    public int? OCvalue;
    public string? optionDescription;
    public bool isNeedAd;
    public int optionMerit;
    public int optionSoul;
    public int? achievementId;

    /// <summary>Event ids unlocked when chosen, separated by single spaces.</summary>
    public string? unlockEventId;
    public bool isLeadToDeath;
    public bool isCreateByNormalPlayer;
    public bool isBigThing;
    public bool isTurningPoint;
    public List<OptionReward>? optionReward;
}
