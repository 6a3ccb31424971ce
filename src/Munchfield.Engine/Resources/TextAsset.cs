namespace Munchfield.Engine;

/// <summary>A text resource, registered in code or read from a file under the asset folder.</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;
    public string Text { get; } = text;
    public override string ToString() => Text;
}
