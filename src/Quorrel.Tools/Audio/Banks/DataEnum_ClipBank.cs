namespace Quorrel.Tools;

/// <summary>One clip of a <see cref="ClipBank"/>, by its name and position.</summary>
[Serializable]
public sealed class DataEnum_ClipBank : DataEnum<ClipBank>
{
    public DataEnum_ClipBank() { }

    /// <summary>Picks the first clip of <paramref name="bank"/> named <paramref name="clipName"/> (index -1 when none).</summary>
    public DataEnum_ClipBank(ClipBank? bank, string clipName)
    {
        item = bank;
        trigger = clipName ?? "";
        if (BankEntries.IsLive(bank)) index = BankEntries.IndexOf(bank!.audioClips, Trigger);
    }
}
