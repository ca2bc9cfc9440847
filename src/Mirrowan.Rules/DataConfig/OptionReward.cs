namespace Mirrowan.DataConfig;

/// <summary>One effect of a chosen option: "0" adds, "1" subtracts, anything else sets.</summary>
public sealed class OptionReward
{
    public int ORpropertyId;
    public string? ORdirection;
    public int ORvalue;
}
