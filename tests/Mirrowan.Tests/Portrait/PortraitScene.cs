using System.Numerics;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.UI;
using Mirrowan.Portrait;
using Mirrowan.Simulation;
using Mirrowan.UI;

namespace Mirrowan.Tests.Portrait;

/// <summary>A headless play-screen stand-in: a canvas with the portrait, the player's life and the UI manager.</summary>
internal sealed class PortraitScene : IDisposable
{
    public PortraitScene()
    {
        Stage.Current = Host.Stage;
        var root = new Element("Scene");
        root.SetActive(false);
        var canvas = new Element("MainCanvas", root);
        var manager = new Element("UIManager", root).AddComponent<UIManager>();
        manager.mainCanvas = canvas.AddComponent<Canvas>();
        var player = new Element("Player", root);
        Life = player.AddComponent<PlayerProperty>();
        Life.random = new GameRandom(7);
        player.AddComponent<Player>();
        Photo = FamilyPhotoTemplate.Build(canvas);
        root.SetActive(true);
        Host.Step();
    }

    public HeadlessHost Host { get; } = new();

    public FamilyPhoto Photo { get; }

    public PlayerProperty Life { get; }

    /// <summary>Sets up a life: the player's age and sex, living parents, siblings by age and children by sex.</summary>
    public void Family(int age, int sex, bool father = true, bool mother = true, int[]? siblings = null, int[]? children = null, int? partnerSex = null)
    {
        var p = Life;
        var random = new GameRandom(11);
        p.age = age;
        p.sex = sex;
        p.owner = new Human(random, age) { sex = sex, isOwner = true };
        p.paternalAge = father ? age + 28 : 0;
        p.maternalAge = mother ? age + 27 : 0;
        p.father = new Human(random, age + 28) { sex = 1 };
        p.mother = new Human(random, age + 27) { sex = 2 };
        p.brothersAndSisters = (siblings ?? []).Select((a, i) => new Human(random, a) { sex = i % 2 == 0 ? 1 : 2 }).ToList();
        p.brothersAndSistersCount = p.brothersAndSisters.Count;
        p.children = (children ?? []).Select((s, i) => new Human(random, 2 + i) { sex = s }).ToList();
        p.childCount = p.children.Count;
        p.isMarried = partnerSex != null;
        p.partner = new Human(random, age) { sex = partnerSex ?? 0 };
    }

    public void Render()
    {
        Photo.RenderFamilyPhoto();
        Host.Step();
    }

    /// <summary>The layout place a figure was given (where it stands in the card follows from it).</summary>
    public static Vector2 At(Element figure) => figure.RequireComponent<HumanUI>().place;

    public static string RelationOf(Element figure) => figure.RequireComponent<HumanUI>().relation;

    /// <summary>Every figure the portrait ever made, shown or pooled.</summary>
    public List<Element> AllFigures() => Photo.Element.Children.Where(c => c.GetComponent<HumanUI>() != null).ToList();

    public void Dispose() => Host.Stage.Clear();
}
