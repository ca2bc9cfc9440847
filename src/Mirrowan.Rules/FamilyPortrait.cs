namespace Mirrowan.Rules;

/// <summary>
/// Who the family portrait shows, in the order it draws them: the player, the partner, the siblings, the parents, the
/// children, each as far as the layout has places. The first look at a grown person's hair draws its style, so the
/// rules take that look every year the portrait would (<see cref="LookAt"/>), whether or not a portrait is on screen.
/// </summary>
public static class FamilyPortrait
{
    public static FamilyLayout ChooseLayout(LifeState life)
    {
        if (life.age < 18)
        {
            return FamilyLayout.Younger;
        }

        var man = life.sex == 1;
        if (life.childCount <= 0)
        {
            return man ? FamilyLayout.NoChildMan : FamilyLayout.NoChildWoman;
        }

        if (life.age < 43)
        {
            return man ? FamilyLayout.MiddleAgeMan : FamilyLayout.MiddleAgeWoman;
        }

        return man ? FamilyLayout.OldAgeMan : FamilyLayout.OldAgeWoman;
    }

    public static bool IsOldAge(FamilyLayout layout) => layout is FamilyLayout.OldAgeMan or FamilyLayout.OldAgeWoman;

    /// <summary>Places for siblings in the layout.</summary>
    public static int SiblingPlaces(FamilyLayout layout) => layout == FamilyLayout.Younger ? 5 : 6;

    /// <summary>Places for parents and children in the layout.</summary>
    public static int FamilyPlaces(FamilyLayout layout) => layout switch
    {
        FamilyLayout.Younger or FamilyLayout.NoChildMan or FamilyLayout.NoChildWoman => 2,
        FamilyLayout.MiddleAgeMan or FamilyLayout.MiddleAgeWoman => 8,
        _ => 9,
    };

    /// <summary>
    /// The siblings shown: a reward that sets the count outright leaves fewer people than the count says (even fewer
    /// than none), so the people there are, as far as the places go.
    /// </summary>
    public static int SiblingsShown(LifeState life, FamilyLayout layout) =>
        Math.Clamp(life.brothersAndSistersCount, 0, Math.Min(life.brothersAndSisters.Count, SiblingPlaces(layout)));

    /// <summary>The parents shown: each while alive.</summary>
    public static int ParentsShown(LifeState life) => (life.paternalAge > 0 ? 1 : 0) + (life.maternalAge > 0 ? 1 : 0);

    /// <summary>The place of the first child: after the parents in the old-age layouts, else the third place.</summary>
    public static int FirstChildPlace(LifeState life, FamilyLayout layout) => IsOldAge(layout) ? ParentsShown(life) : 2;

    /// <summary>The children shown: the figures there are, up to the count, as far as the places go.</summary>
    public static int ChildrenShown(LifeState life, FamilyLayout layout) =>
        Math.Max(0, Math.Min(Math.Min(life.childCount, life.children.Count), FamilyPlaces(layout) - FirstChildPlace(life, layout)));

    /// <summary>The portrait's look at every person it shows, in its order: a grown person's hair style is chosen now.</summary>
    public static void LookAt(LifeState life)
    {
        var layout = ChooseLayout(life);
        Look(life.owner);
        if (life.isMarried)
        {
            Look(life.partner);
        }

        var siblings = SiblingsShown(life, layout);
        for (var i = 0; i < siblings; i++)
        {
            Look(life.brothersAndSisters[i]);
        }

        if (life.paternalAge > 0)
        {
            Look(life.father);
        }

        if (life.maternalAge > 0)
        {
            Look(life.mother);
        }

        var children = ChildrenShown(life, layout);
        for (var i = 0; i < children; i++)
        {
            Look(life.children[i]);
        }
    }

    /// <summary>A person of either sex past seventeen wears a hair piece; reading its style chooses it.</summary>
    private static void Look(Human person)
    {
        if (person.sex is 1 or 2 && person.age > 17)
        {
            _ = person.hairIndex;
        }
    }
}
