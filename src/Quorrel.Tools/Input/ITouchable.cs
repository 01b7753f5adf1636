namespace Quorrel.Tools;

/// <summary>A component that a press can reach.</summary>
public interface ITouchable
{
    /// <summary>The pointer id of the interaction the component is engaged in; the component keeps it itself, as a rule from the press.</summary>
    int IdInterraction { get; }

    /// <summary>Whether the component accepts presses.</summary>
    bool Enabled { get; set; }

    void OnPress(PointerData pe);
}
