using Mirrowan.Engine.UI;
using Mirrowan.Portrait.Art;

namespace Mirrowan.Portrait;

/// <summary>The family portrait on the play screen: who stands where, drawn in a pooled set of figures.</summary>
public sealed partial class FamilyPhoto : Component
{
    /// <summary>Fills the picture sets with the game's own drawings.</summary>
    public void UseArt(PortraitArt art)
    {
        ManHeadSprites = [.. art.ManHeads];
        WomanHeadSprites = [.. art.WomanHeads];
        ManBodySprites = [.. art.ManBodies];
        WomanBodySprites = [.. art.WomanBodies];
        MiddleAgeManBodySprites = [.. art.MiddleAgeManBodies];
        MiddleAgeWomanBodySprites = [.. art.MiddleAgeWomanBodies];
        ManHairSprites = [.. art.ManHairs];
        WomanHairSprites = [.. art.WomanHairs];
        ManBaldSprite = art.ManBald;
    }
}
