using System.Numerics;

namespace Mirrowan.Portrait;

/// <summary>Where everyone stands in one of the portrait's layouts, in the portrait's own units.</summary>
public sealed class FamilyPhotoPositionGroup
{
    public Vector2 ownerPosition;
    public Vector2 partnerPosition;
    public List<Vector2> brothersAndSistersPositions = [];
    public List<Vector2> parentsAndChildrenPositions = [];
}
