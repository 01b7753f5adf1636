using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Places its object on the segment between two transforms as the knob goes from 0 to 100.</summary>
public class NobTranslation_Receiver : Nob_Receiver
{
    [Description("Where the object is at 0")]
    [ReceiverTarget]
    public Transform? limitMin;
    [Description("Where the object is at 100")]
    [ReceiverTarget]
    public Transform? limitMax;

    private bool _warned;

    public override void OnNotify(float nobValue, float differenceBetweenLastValue)
        => PlaceAt(Math.Clamp(nobValue / 100f, 0f, 1f));

    /// <summary>Moves to the point at <paramref name="t"/> between the limits, as they are now.</summary>
    protected void PlaceAt(float t) => PlaceBetween(this, limitMin, limitMax, t, ref _warned);

    internal static void PlaceBetween(Quorrel.Engine.Component moved, Transform? min, Transform? max, float t, ref bool warned)
    {
        if (min is null || max is null || min.IsDestroyed || max.IsDestroyed)
        {
            if (!warned) Log.Warning($"\"{moved.Name}\" has no limitMin or limitMax; it stays where it is");
            warned = true;
            return;
        }
        moved.Transform.position = Vector3.Lerp(min.position, max.position, t);
    }
}
