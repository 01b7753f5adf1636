using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>The sound clips sound emitters play, and the source template used when a sound names none.</summary>
public sealed class ClipBank : DataAsset
{
    [Description("The source template for sounds of this bank that name none")]
    public DataEnum_SourceBank defaultPrefab = new();

    [Description("The clips; an entry is named by its clip's name")]
    public AudioClip[] audioClips = [];
}
