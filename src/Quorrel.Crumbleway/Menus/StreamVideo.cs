using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>An entry point for authored events: starts one of the menu's videos by its number.</summary>
public sealed class StreamVideo : Script
{
    [Description("The video players, by world number")]
    public VideoPlayer?[] Vp = [];

    public void PlayVideo(int wNumber)
    {
        if ((uint)wNumber >= (uint)(Vp?.Length ?? 0) || !Vp![wNumber].IsLive())
        {
            Log.Warning($"\"{Name}\" has no video player number {wNumber}");
            return;
        }
        Vp[wNumber]!.Play();
    }
}
