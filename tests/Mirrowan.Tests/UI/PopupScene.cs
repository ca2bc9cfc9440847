using System.Numerics;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.UI;
using Mirrowan.UI;

namespace Mirrowan.Tests.UI;

/// <summary>A headless scene with a main canvas and the UI manager, and a way to put tappable buttons on it.</summary>
internal sealed class PopupScene : IDisposable
{
    public PopupScene()
    {
        var main = new Element("MainCanvas");
        MainCanvas = main.AddComponent<Canvas>();
        Manager = new Element("UIManager").AddComponent<UIManager>();
        Manager.mainCanvas = MainCanvas;
        Host.Step();
    }

    public HeadlessHost Host { get; } = new();

    public Canvas MainCanvas { get; }

    public UIManager Manager { get; }

    /// <summary>A 100×100 button on the main canvas at a world point, running <paramref name="onClick"/> with itself.</summary>
    public Element Button(string name, Vector2 at, Action<Element> onClick)
    {
        var element = new Element(name, MainCanvas.Element);
        element.Rect.SetSize(100f, 100f);
        element.Rect.AnchoredPosition = at;
        element.AddComponent<Image>();
        element.AddComponent<Button>().OnClick.AddListener(() => onClick(element));
        return element;
    }

    /// <summary>The texts of the toasts still on screen, oldest first.</summary>
    public List<string> ToastTexts() => Host.Stage.Roots.Where(r => r.Name == "Toast" && !r.IsDestroyed)
        .Select(r => r.GetComponentInChildren<Label>()!.Text).ToList();

    public int LiveToasts => Host.Stage.Roots.Count(r => r.Name == "Toast" && !r.IsDestroyed);

    public void Dispose() => Host.Stage.Clear();
}
