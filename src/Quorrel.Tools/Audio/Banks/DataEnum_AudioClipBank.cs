namespace Quorrel.Tools;

/// <summary>One clip of an <see cref="AudioClipBank"/>, by its name and position.</summary>
[Serializable]
public sealed class DataEnum_AudioClipBank : DataEnum<AudioClipBank>
{
    public DataEnum_AudioClipBank() { }

    /// <summary>Picks the first clip of <paramref name="bank"/> named <paramref name="clipName"/> (index -1 when none).</summary>
    public DataEnum_AudioClipBank(AudioClipBank? bank, string clipName)
    {
        item = bank;
        trigger = clipName ?? "";
        if (BankEntries.IsLive(bank)) index = BankEntries.IndexOf(bank!.audioClips, Trigger);
    }
}
