namespace Mirrowan.Engine.UI;

/// <summary>A component that shows a text; tools read the text through it (the scene dump).</summary>
public interface ITextElement
{
    string Text { get; }
}
