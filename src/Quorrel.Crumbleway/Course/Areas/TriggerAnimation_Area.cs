/*
 * Each entry of a collider tagged as the pastry plays the chosen parameter; without one set,
 * nothing happens.
 */
using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>Plays an animation parameter when the pastry enters.</summary>
public sealed class TriggerAnimation_Area : Script
{
    [Description("The animation parameter to play")]
    public DataEnum_Animation? animation;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsPastry()) animation?.Play();
    }
}
