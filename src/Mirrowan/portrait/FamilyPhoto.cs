/*
 * Draws the family from the current player's data: RenderFamilyPhoto picks a layout, dresses a
 * figure for each person to be shown, fits the group into the card, then sets the drawing order
 * and tap handling. Figures keep their slots (owner, partner, siblings, parents and children)
 * between renders and are dressed anew, while those no longer needed wait in humanPool until
 * GetHuman hands them out again. The picture sets must be filled, as UseArt does, before the first
 * render, because dressing indexes into them. The zoom state in isMagnify decides whether the
 * figures answer taps after a redraw.
 */
using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.Portrait.Art;
using Mirrowan.Simulation;

namespace Mirrowan.Portrait;

/// <summary>
/// The family portrait on the play screen, redrawn every year: the player in the middle, the partner, siblings, parents
/// and children at the places of one of seven layouts, in figures that are pooled rather than destroyed.
/// </summary>
public sealed partial class FamilyPhoto : Component
{
    /// <summary>Builds a new figure under the given parent.</summary>
    public Func<Element, Element> humanTemplate = FigureTemplate.Build;
    public Queue<Element> humanPool = new();
    public Element? ownerHuman;
    public Element? partnerHuman;
    public List<Element> brothersAndSistersHuman = [];
    /// <summary>
    /// Parents come first, then children, packed without gaps; an index here is therefore not an
    /// index into the layout's places.
    /// </summary>
    public List<Element> parentsAndChildrenHuman = [];
    /// <summary>
    /// Zoom turns this on only when zooming in has finished and off only when zooming out has, so
    /// it keeps its old value while the portrait is moving.
    /// </summary>
    public bool isMagnify;

    /// <summary>
    /// Places are layout coordinates, not final positions: StandInsideTheCard turns them into
    /// positions that fit the card. This layout has no partner place and five sibling places, where
    /// the others have six.
    /// </summary>
    public readonly FamilyPhotoPositionGroup younderFamilyPhotoPositionGroup = Layout((0, 280), null,
        [(768, 280), (-768, 280), (1218, 280), (-1218, 280), (1668, 280)],
        [(-256, 280), (256, 280)]);

    public readonly FamilyPhotoPositionGroup AfterLifeNoChildManFamilyPhotoPositionGroup = Layout((0, 380), (280, 380), AdultSiblings(190), NoChildParents);

    public readonly FamilyPhotoPositionGroup AfterLifeNoChildWomanFamilyPhotoPositionGroup = Layout((0, 380), (-280, 380), AdultSiblings(190), NoChildParents);

    public readonly FamilyPhotoPositionGroup MiddleAgeHaveChildManFamilyPhotoPositionGroup = Layout((0, 380), (280, 380), AdultSiblings(380), MiddleAgeFamily);

    public readonly FamilyPhotoPositionGroup MiddleAgeHaveChildWomanFamilyPhotoPositionGroup = Layout((0, 380), (-280, 380), AdultSiblings(380), MiddleAgeFamily);

    public readonly FamilyPhotoPositionGroup OldAgeHaveChildManFamilyPhotoPositionGroup = Layout((0, 280), (280, 280), OldAgeSiblings, OldAgeFamily);

    public readonly FamilyPhotoPositionGroup OldAgeHaveChildWomanFamilyPhotoPositionGroup = Layout((0, 280), (-280, 280), OldAgeSiblings, OldAgeFamily);

    private static readonly (float, float)[] NoChildParents = [(-256, 10), (256, 10)];

    private static readonly (float, float)[] MiddleAgeFamily =
        [(-256, 10), (256, 10), (676, 10), (-676, 10), (1096, 10), (-1096, 10), (1516, 10), (-1516, 10)];

    private static readonly (float, float)[] OldAgeSiblings = [(512, 512), (-512, 512), (1024, 512), (-1024, 512), (1536, 512), (-1536, 512)];

    private static readonly (float, float)[] OldAgeFamily =
        [(-256, 0), (256, 0), (768, 280), (-768, 280), (1280, 280), (-1280, 280), (768, 0), (-768, 0), (1280, 0)];

    /// <summary>Fills the picture sets with the game's own drawings.</summary>
    public void UseArt(PortraitArt art)
    {
        // The spreads copy the pictures into new arrays, so these sets do not follow later changes
        // to the art's own collections.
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

    public void RenderFamilyPhoto()
    {
        var p = Player.instance.playerProperty;
        var layout = FamilyPortrait.ChooseLayout(p.life);
        var group = PositionGroup(layout);
        var oldAge = FamilyPortrait.IsOldAge(layout);

        // The figure of the last render is used again; a new one is fetched only on the first
        // render or after RecycleAllHuman.
        ownerHuman ??= AdoptedHuman();
        Place(ownerHuman, group.ownerPosition, p.owner, "自己", p.familyCircumstances);

        if (p.isMarried)
        {
            partnerHuman ??= AdoptedHuman();
            var spouse = p.partner.sex == 1 ? "丈夫" : p.partner.sex == 2 ? "妻子" : "";
            Place(partnerHuman, group.partnerPosition, p.partner, spouse, p.familyCircumstances);
        }
        else if (partnerHuman != null)
        {
            RecycleHuman(partnerHuman);
            // The slot must be emptied along with the recycling, or the next wedding would dress a
            // figure that the pool may already have given to someone else.
            partnerHuman = null;
        }

        // The count must not exceed the siblings in the player's data or the sibling places of the
        // group, since both are indexed below without a check.
        var siblings = FamilyPortrait.SiblingsShown(p.life, layout);
        for (var i = 0; i < siblings; i++)
        {
            if (brothersAndSistersHuman.Count <= i)
            {
                brothersAndSistersHuman.Add(AdoptedHuman());
            }

            var h = p.brothersAndSisters[i];
            // A sibling of the player's own age counts as the elder one.
            var younger = h.age < p.age;
            var relation = h.sex == 2 ? (younger ? "妹妹" : "姐姐") : younger ? "弟弟" : "哥哥";
            Place(brothersAndSistersHuman[i], group.brothersAndSistersPositions[i], h, relation, p.familyCircumstances);
        }

        RecycleFrom(brothersAndSistersHuman, siblings);

        // Counts the parents drawn, which is also the index of the next free figure in
        // parentsAndChildrenHuman.
        var used = 0;
        if (p.paternalAge > 0)
        {
            Place(ParentOrChildFigure(used), group.parentsAndChildrenPositions[0], p.father, "父亲", p.familyCircumstances);
            used = 1;
        }

        if (p.maternalAge > 0)
        {
            // Without a father the mother takes figure 0 but stands at place 1, leaving his place
            // empty; in the old-age layouts she moves up to place 0. With both parents she has
            // figure 1 and place 1 in every layout.
            Place(ParentOrChildFigure(used), group.parentsAndChildrenPositions[oldAge ? used : 1], p.mother, "母亲", p.familyCircumstances);
            used++;
        }

        var firstChildPlace = FamilyPortrait.FirstChildPlace(p.life, layout);
        var childrenDrawn = 0;
        var children = FamilyPortrait.ChildrenShown(p.life, layout);
        for (var i = 0; i < children; i++)
        {
            var child = p.children[i];
            var relation = child.sex == 1 ? "儿子" : child.sex == 2 ? "女儿" : "";
            // Figure and place are counted apart: with one parent alive and a first child place of
            // 2, the first child gets figure 1 at place 2.
            Place(ParentOrChildFigure(used + i), group.parentsAndChildrenPositions[firstChildPlace + i], child, relation, p.familyCircumstances);
            childrenDrawn++;
        }

        RecycleFrom(parentsAndChildrenHuman, used + childrenDrawn);

        // Has to follow the dressing of all figures, because it reads their drawn heights and
        // replaces the scale that RanderHuman resets to one.
        StandInsideTheCard();
        SortLayoutFamilyPhoto(group);
        // Figures just built or taken from the pool need the same tap state as the rest, according
        // to the current zoom.
        HandleShowRelationDescription();
    }

    /// <summary>Sets the drawing order: a later sibling index draws over an earlier one.</summary>
    public void SortLayoutFamilyPhoto(FamilyPhotoPositionGroup group)
    {
        if (ownerHuman == null)
        {
            return;
        }

        // Here only the player is brought to the front; the others keep the order they have.
        if (group == younderFamilyPhotoPositionGroup)
        {
            ownerHuman.SetAsLastSibling();
            return;
        }

        // Numbering starts at 1, so no figure is given index 0 here.
        var place = 1;
        if (group == OldAgeHaveChildManFamilyPhotoPositionGroup || group == OldAgeHaveChildWomanFamilyPhotoPositionGroup)
        {
            foreach (var sibling in brothersAndSistersHuman)
            {
                sibling.SiblingIndex = place++;
            }

            if (partnerHuman != null)
            {
                partnerHuman.SiblingIndex = place++;
            }

            ownerHuman.SiblingIndex = place++;
            // With two siblings and a partner, the siblings get 1 and 2, the partner 3 and the
            // player 4; list entries 2 to 5 then get 5 to 8 and draw over them. Other entries are
            // given no index.
            for (var i = 2; i < Math.Min(6, parentsAndChildrenHuman.Count); i++)
            {
                parentsAndChildrenHuman[i].SiblingIndex = place++;
            }

            return;
        }

        if (partnerHuman != null)
        {
            partnerHuman.SiblingIndex = place++;
        }

        ownerHuman.SiblingIndex = place++;
        if (group == MiddleAgeHaveChildManFamilyPhotoPositionGroup || group == MiddleAgeHaveChildWomanFamilyPhotoPositionGroup)
        {
            // Only the middle-age layouts raise the siblings above the couple; in the childless
            // ones they are given no index.
            foreach (var sibling in brothersAndSistersHuman)
            {
                sibling.SiblingIndex = place++;
            }
        }
    }

    /// <summary>The oldest pooled figure, or a new clone when the pool is empty or its figure is gone.</summary>
    public Element GetHuman()
    {
        Element? human = null;
        while (human == null && humanPool.Count > 0)
        {
            // Destroyed figures are dropped from the queue here, and the search goes on to the
            // next.
            var pooled = humanPool.Dequeue();
            if (!pooled.IsDestroyed)
            {
                human = pooled;
            }
        }

        human ??= humanTemplate(Element);
        human.SetActive(true);
        return human;
    }

    /// <summary>
    /// The caller must let go of the figure as well: one still held, or queued twice, could end up
    /// standing for two people.
    /// </summary>
    public void RecycleHuman(Element human)
    {
        human.SetActive(false);
        humanPool.Enqueue(human);
    }

    /// <summary>Puts every figure back in the pool.</summary>
    public void RecycleAllHuman()
    {
        if (ownerHuman != null)
        {
            RecycleHuman(ownerHuman);
            ownerHuman = null;
        }

        if (partnerHuman != null)
        {
            RecycleHuman(partnerHuman);
            partnerHuman = null;
        }

        // The lists are cleared only after both have been queued, since ForEach must not run over
        // a list that changes.
        brothersAndSistersHuman.ForEach(RecycleHuman);
        parentsAndChildrenHuman.ForEach(RecycleHuman);
        brothersAndSistersHuman.Clear();
        parentsAndChildrenHuman.Clear();
    }

    private FamilyPhotoPositionGroup PositionGroup(FamilyLayout layout) => layout switch
    {
        FamilyLayout.Younger => younderFamilyPhotoPositionGroup,
        FamilyLayout.NoChildMan => AfterLifeNoChildManFamilyPhotoPositionGroup,
        FamilyLayout.NoChildWoman => AfterLifeNoChildWomanFamilyPhotoPositionGroup,
        FamilyLayout.MiddleAgeMan => MiddleAgeHaveChildManFamilyPhotoPositionGroup,
        FamilyLayout.MiddleAgeWoman => MiddleAgeHaveChildWomanFamilyPhotoPositionGroup,
        FamilyLayout.OldAgeMan => OldAgeHaveChildManFamilyPhotoPositionGroup,
        _ => OldAgeHaveChildWomanFamilyPhotoPositionGroup,
    };

    /// <summary>A figure from the pool, made a child of the portrait keeping its place on screen.</summary>
    private Element AdoptedHuman()
    {
        var human = GetHuman();
        human.SetParent(Element, keepWorldPosition: true);
        return human;
    }

    /// <summary>
    /// Adds one figure at most, so callers must ask for indexes in rising order without gaps; an
    /// index above the current count would fail on the return.
    /// </summary>
    private Element ParentOrChildFigure(int index)
    {
        if (parentsAndChildrenHuman.Count <= index)
        {
            parentsAndChildrenHuman.Add(AdoptedHuman());
        }

        return parentsAndChildrenHuman[index];
    }

    private void Place(Element figure, Vector2 place, Human human, string relation, int familyCircumstances)
    {
        // The place is only noted here for StandInsideTheCard, which reads it back once everyone
        // is dressed.
        figure.RequireComponent<HumanUI>().place = place;
        RanderHuman(human, figure, relation, familyCircumstances);
    }

    /// <summary>Moves the shown figures from their layout places to where they stand inside the card, all at one scale.</summary>
    private void StandInsideTheCard()
    {
        // Empty owner and partner slots drop out through OfType. The order of this list matters,
        // as the results of Arrange are matched to it by index.
        List<Element> shown = [.. new[] { ownerHuman, partnerHuman }.OfType<Element>(), .. brothersAndSistersHuman, .. parentsAndChildrenHuman];
        var parts = shown.Select(f => f.RequireComponent<HumanUI>()).ToList();
        var (feet, scale) = PortraitArrangement.Arrange(parts.Select(p => (p.place, p.DrawnHeight)).ToList(), Rect.SizeDelta);
        for (var i = 0; i < shown.Count; i++)
        {
            shown[i].Rect.AnchoredPosition = feet[i];
            shown[i].Rect.LocalScale = new Vector2(scale, scale);
        }
    }

    private void RecycleFrom(List<Element> figures, int keep)
    {
        // Runs from the end so that removing an entry does not shift those still to be visited; a
        // keep equal to the count recycles nothing.
        for (var i = figures.Count - 1; i >= keep; i--)
        {
            RecycleHuman(figures[i]);
            figures.RemoveAt(i);
        }
    }

    /// <summary>
    /// Alternates between the two sides and moves outward by 450 after each pair: 768, then 1218,
    /// then 1668.
    /// </summary>
    private static (float, float)[] AdultSiblings(float y) => [(768, y), (-768, y), (1218, y), (-1218, y), (1668, y), (-1668, y)];

    private static FamilyPhotoPositionGroup Layout((float X, float Y) owner, (float X, float Y)? partner, (float X, float Y)[] siblings, (float X, float Y)[] family)
    {
        var group = new FamilyPhotoPositionGroup { ownerPosition = new Vector2(owner.X, owner.Y) };
        // Without a partner the group's partnerPosition stays as the new group has it.
        if (partner is { } p)
        {
            group.partnerPosition = new Vector2(p.X, p.Y);
        }

        group.brothersAndSistersPositions.AddRange(siblings.Select(s => new Vector2(s.Item1, s.Item2)));
        group.parentsAndChildrenPositions.AddRange(family.Select(s => new Vector2(s.Item1, s.Item2)));
        return group;
    }
}
