using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Source templates for the controller model; an entry is named by its template's name.</summary>
public sealed class AudioSourceBank : DataAsset
{
    [Description("Templates each carrying an audio source somewhere in their hierarchy")]
    public SceneObject[] audioSources = [];
}
