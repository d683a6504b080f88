namespace Selvorn.Dialogue;

/// <summary>A text resource of the content folder, by name, with its text.</summary>
public sealed record TextAsset(string name, string text)
{
    public override string ToString() => name;
}
