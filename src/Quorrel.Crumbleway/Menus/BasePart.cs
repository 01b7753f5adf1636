namespace Quorrel.Crumbleway;

/// <summary>The three parts that dress a pastry; the value is the part's index in the chosen selection.</summary>
public enum BasePart
{
    Glitter = 0,
    Decoration = 1,
    Topping = 2,
}
