using System.Numerics;
using Mirrowan.Engine.UI;

namespace Mirrowan.Portrait;

/// <summary>Dressing one figure: the pictures by sex, age and family means, and the head set on the stretched body.</summary>
public sealed partial class FamilyPhoto
{
    public const float InfancyHeadYInBody = 401;
    public const float InfancyHeadSpriteHeight = 284;
    public const float ChildhoodHeadYInBody = 706;
    public const float ChildhoodHeadSpriteHeight = 272;
    public const float youngAndMiddleAgeManHeadYInBody = 1159;
    public const float youngAndMiddleAgeManHeadSpriteHeight = 214;
    public const float youngAndMiddleAgeWomanHeadYInBody = 1067;
    public const float youngAndMiddleAgeWomanHeadSpriteHeight = 214;
    public const float oldAgeManHeadYInBody = 1074;
    public const float oldAgeManHeadSpriteHeight = 214;
    public const float oldAgeWomanHeadYInBody = 979;
    public const float oldAgeWomanHeadSpriteHeight = 214;

    /// <summary>Head and hair pictures are this tall, the head centred in them.</summary>
    private const float HeadPictureSize = 512;

    public Sprite[] ManHeadSprites = [];
    public Sprite[] WomanHeadSprites = [];
    public Sprite[] ManBodySprites = [];
    public Sprite[] WomanBodySprites = [];
    public Sprite[] MiddleAgeManBodySprites = [];
    public Sprite[] MiddleAgeWomanBodySprites = [];
    public Sprite[] ManHairSprites = [];
    public Sprite[] WomanHairSprites = [];
    public Sprite? ManBaldSprite;

    /// <summary>Dresses one figure for one person, every figure by the player's own family means.</summary>
    public void RanderHuman(Human human, Element humanObj, string relation, int familyCircumstances)
    {
        humanObj.Rect.LocalScale = Vector2.One;
        var parts = humanObj.RequireComponent<HumanUI>();
        var (body, head, hair, relationObj) = (parts.body, parts.head, parts.hair, parts.relationObj);
        var age = human.age;
        var c = human.heightCoefficient;
        body.Rect.LocalScale = new Vector2(1, c);

        if (human.sex is 1 or 2)
        {
            var headY = GetHeadYInBody(human.sex, age, c);
            var man = human.sex == 1;
            body.Sprite = man ? GetManBodySprite(age, familyCircumstances) : GetWomanBodySprite(age, familyCircumstances);
            head.Sprite = man ? GetManHeadSprite(age) : GetWomanHeadSprite(age);

            // Children wear the hair drawn on their heads; the hair piece stays in place, invisible, until eighteen.
            if (age <= 17)
            {
                hair.Color = new Color(1, 1, 1, 0);
            }
            else
            {
                hair.Color = Color.White;
                hair.Sprite = man ? GetManHairSprite(age, human.hairIndex, human.isBald) : GetWomanHairSprite(human.hairIndex);
            }

            head.Rect.AnchoredPosition = new Vector2(0, headY);
            hair.Rect.AnchoredPosition = new Vector2(0, headY);
            relationObj.Rect.AnchoredPosition = new Vector2(0, headY + HeadPictureSize);
        }

        parts.relationText.Text = relation;
        parts.relation = relation;
    }

    public Sprite GetManBodySprite(int age, int familyCircumstances) =>
        BodySprite(ManBodySprites, MiddleAgeManBodySprites, age, familyCircumstances);

    public Sprite GetWomanBodySprite(int age, int familyCircumstances) =>
        BodySprite(WomanBodySprites, MiddleAgeWomanBodySprites, age, familyCircumstances);

    public Sprite GetManHeadSprite(int age) => HeadSprite(ManHeadSprites, age);

    public Sprite GetWomanHeadSprite(int age) => HeadSprite(WomanHeadSprites, age);

    /// <summary>
    /// Bald men show the bald piece; boys of six and under have no separate hair. A person keeps the hair style drawn
    /// on the first look, so a woman whom a reward has made a man may hold a fourth style that men lack: it wraps round.
    /// </summary>
    public Sprite? GetManHairSprite(int age, int hairIndex, bool isBald)
    {
        if (isBald)
        {
            return ManBaldSprite;
        }

        return age <= 6 ? null : ManHairSprites[hairIndex % ManHairSprites.Length];
    }

    public Sprite GetWomanHairSprite(int hairIndex) => WomanHairSprites[hairIndex];

    /// <summary>
    /// The anchored y of head and hair: the band's resting height scaled with the body, corrected so the chin of the
    /// centred head picture stays on the stretched neck.
    /// </summary>
    public static float GetHeadYInBody(int sex, int age, float heightCoefficient)
    {
        float y;
        float h;
        if (sex is not (1 or 2))
        {
            return 1235 * heightCoefficient;
        }

        if (age <= 6)
        {
            (y, h) = (InfancyHeadYInBody, InfancyHeadSpriteHeight);
        }
        else if (age <= 17)
        {
            (y, h) = (ChildhoodHeadYInBody, ChildhoodHeadSpriteHeight);
        }
        else if (age <= 65)
        {
            (y, h) = sex == 1
                ? (youngAndMiddleAgeManHeadYInBody, youngAndMiddleAgeManHeadSpriteHeight)
                : (youngAndMiddleAgeWomanHeadYInBody, youngAndMiddleAgeWomanHeadSpriteHeight);
        }
        else
        {
            (y, h) = sex == 1 ? (oldAgeManHeadYInBody, oldAgeManHeadSpriteHeight) : (oldAgeWomanHeadYInBody, oldAgeWomanHeadSpriteHeight);
        }

        return y * heightCoefficient + (heightCoefficient - 1) * ((HeadPictureSize - h) * 0.5f);
    }

    private static Sprite BodySprite(Sprite[] bodies, Sprite[] middleAgeBodies, int age, int familyCircumstances)
    {
        if (age <= 6)
        {
            return bodies[0];
        }

        if (age <= 17)
        {
            return bodies[1];
        }

        if (age >= 66)
        {
            return bodies[2];
        }

        return familyCircumstances <= 4 ? middleAgeBodies[0] : familyCircumstances <= 10 ? middleAgeBodies[1] : middleAgeBodies[2];
    }

    private static Sprite HeadSprite(Sprite[] heads, int age) =>
        age <= 6 ? heads[0] : age <= 17 ? heads[1] : age <= 41 ? heads[2] : age <= 65 ? heads[3] : heads[4];
}
