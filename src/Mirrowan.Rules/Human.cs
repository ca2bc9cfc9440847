using System.Text.Json.Serialization;

namespace Mirrowan.Rules;

/// <summary>
/// One person of the family portrait: the player, a parent, the partner, a sibling or a child. A person draws from the
/// life's random source when growing up and on the first look at the hair, so a saved person carries its raw values
/// and is given the source again when the life is restored.
/// </summary>
[JsonConverter(typeof(HumanJsonConverter))]
public sealed class Human
{
    private GameRandom? random;
    private int ageValue;
    private int hair;

    /// <summary>A person of age 0 with no sex yet, nominal height and a hair style chosen on first look.</summary>
    public Human(GameRandom random)
    {
        this.random = random;
        hair = -1;
        heightCoefficient = 0.7f;
    }

    /// <summary>
    /// A person born at <paramref name="age"/>, as the siblings of a new life are made: hair style 0, and the age
    /// hook run twice (once through the property, once directly), which gives a child of 3 or 6 its grown height.
    /// </summary>
    public Human(GameRandom random, int age)
    {
        this.random = random;
        this.age = age;
        OnAgeChange(age);
    }

    /// <summary>A restored person, its values as they were saved; it draws nothing until given a source.</summary>
    internal Human(bool isOwner, int sex, int age, float heightCoefficient, bool isBald, int hair)
    {
        this.isOwner = isOwner;
        this.sex = sex;
        ageValue = age;
        this.heightCoefficient = heightCoefficient;
        this.isBald = isBald;
        this.hair = hair;
    }

    public bool isOwner;

    /// <summary>1 man, 2 woman.</summary>
    public int sex;

    /// <summary>Vertical stretch of the body picture (1 = nominal).</summary>
    public float heightCoefficient;

    public bool isBald;

    /// <summary>Writing a different age first runs <see cref="OnAgeChange"/> with the old age still in place.</summary>
    public int age
    {
        get => ageValue;
        set
        {
            if (value == ageValue)
            {
                return;
            }

            OnAgeChange(value);
            ageValue = value;
        }
    }

    /// <summary>The hair style; -1 (not chosen) is replaced on first read by a draw of 0–2 for a man, 0–3 for a woman.</summary>
    public int hairIndex
    {
        get
        {
            if (hair == -1)
            {
                hair = Random.Range(0, sex == 2 ? 4 : 3);
            }

            return hair;
        }
        set => hair = value;
    }

    public void OnAgeChange(int newAge)
    {
        if (newAge < 0)
        {
            return;
        }

        if (newAge <= 6)
        {
            heightCoefficient = 0.1f * ageValue + 0.7f;
        }
        else if (newAge <= 17)
        {
            heightCoefficient = 0.8f + 0.04f * (newAge - 7);
        }
        else
        {
            if (heightCoefficient > 1f || heightCoefficient < 0.9f)
            {
                heightCoefficient = Random.Range(0.9f, 1f);
            }

            // Some men lose their hair in their forties; the player's own baldness follows constitution instead.
            if (newAge == 43 && !isOwner && sex == 1 && !isBald && Random.Range(0, 10) < 3)
            {
                isBald = true;
            }
        }
    }

    /// <summary>The hair style as it is, -1 while not chosen; reading it draws nothing.</summary>
    internal int RawHair => hair;

    /// <summary>Gives a restored person the life's random source.</summary>
    internal void Bind(GameRandom source) => random = source;

    private GameRandom Random => random ?? throw new InvalidOperationException("a restored person needs the life's random source");
}
