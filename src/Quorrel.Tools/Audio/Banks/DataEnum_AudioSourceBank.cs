namespace Quorrel.Tools;

/// <summary>
/// One source template of an <see cref="AudioSourceBank"/>, by position. Its name is read from
/// the bank at every read, so renaming a template never leaves a stale name behind.
/// </summary>
[Serializable]
public sealed class DataEnum_AudioSourceBank : DataEnum<AudioSourceBank>
{
    public DataEnum_AudioSourceBank() { }

    /// <summary>Picks the first template of <paramref name="bank"/> named <paramref name="templateName"/> (index -1 when none).</summary>
    public DataEnum_AudioSourceBank(AudioSourceBank? bank, string templateName)
    {
        item = bank;
        if (BankEntries.IsLive(bank)) index = BankEntries.IndexOf(bank!.audioSources, templateName);
    }

    public override string Trigger
    {
        get => BankEntries.At(BankEntries.IsLive(item) ? item!.audioSources : null, index)?.Name ?? "";
        set => trigger = value ?? "";
    }
}
