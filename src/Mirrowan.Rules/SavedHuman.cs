namespace Mirrowan.Rules;

/// <summary>A person as saved: the raw values, the hair style -1 while it has not been chosen.</summary>
public sealed record SavedHuman(bool isOwner, int sex, int age, float heightCoefficient, bool isBald, int hairIndex);
