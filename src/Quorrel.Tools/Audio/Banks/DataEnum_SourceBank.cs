namespace Quorrel.Tools;

/// <summary>One source template of a <see cref="SourceBank"/>, by its name and position.</summary>
[Serializable]
public sealed class DataEnum_SourceBank : DataEnum<SourceBank>
{
    public DataEnum_SourceBank() { }

    /// <summary>Picks the first template of <paramref name="bank"/> named <paramref name="templateName"/> (index -1 when none).</summary>
    public DataEnum_SourceBank(SourceBank? bank, string templateName)
    {
        item = bank;
        trigger = templateName ?? "";
        if (BankEntries.IsLive(bank)) index = BankEntries.IndexOf(bank!.audioSources, Trigger);
    }
}
