namespace Quorrel.Engine;

/// <summary>One choice of a drop-down list.</summary>
[Serializable]
public sealed class DropdownOption
{
    public string text = "";
    public UiSprite? image;

    public DropdownOption() { }

    public DropdownOption(string text) => this.text = text;
}
