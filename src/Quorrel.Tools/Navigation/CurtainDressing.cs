/*
 * Sets the draw order of the canvas on its own object in Awake, then follows the Transition beside
 * it until OnDestroy, playing a sound on two of the states it reports.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>What makes the curtain a curtain on screen: its canvas drawn above every other, and a swish as it moves.</summary>
public sealed class CurtainDressing : Script
{
    [Description("The sound played as the curtain starts closing and starts opening")]
    public AudioSource? swish;
    [Description("Draw order of the curtain's canvas; above every other canvas")]
    public int sortingOrder = short.MaxValue;
    [Description("Pitch of the swish when the curtain opens (the closing one plays at 1)")]
    public float openingPitch = 1.15f;

    private Transition? _transition;

    protected override void Awake()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null) canvas.sortingOrder = sortingOrder;
        _transition = GetComponent<Transition>();
        if (_transition is not null) _transition.transitionEvent += OnStep;
    }

    protected override void OnDestroy()
    {
        if (_transition is not null) _transition.transitionEvent -= OnStep;
        _transition = null;
    }

    private void OnStep(object? sender, TransitionEvent e)
    {
        // A missing or destroyed source stays silent, as do states such as PreClosing or Closed.
        if (swish is not { IsDestroyed: false } || e.state is not (TransitionState.Closing or TransitionState.Opening)) return;
        // One source serves both moves, so the pitch is set before each play; otherwise the pitch
        // of an opening would carry over to the next closing.
        swish.pitch = e.state == TransitionState.Opening ? openingPitch : 1f;
        swish.Play();
    }
}
