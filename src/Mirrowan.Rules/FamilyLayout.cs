namespace Mirrowan.Rules;

/// <summary>The seven layouts of the family portrait, chosen by the player's age, sex and children.</summary>
public enum FamilyLayout
{
    Younger,
    NoChildMan,
    NoChildWoman,
    MiddleAgeMan,
    MiddleAgeWoman,
    OldAgeMan,
    OldAgeWoman,
}
