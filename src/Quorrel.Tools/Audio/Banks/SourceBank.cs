using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Source templates for sound emitters; an entry is named by its template's name.</summary>
public sealed class SourceBank : DataAsset
{
    [Description("Templates each carrying an audio source somewhere in their hierarchy")]
    public SceneObject[] audioSources = [];
}
