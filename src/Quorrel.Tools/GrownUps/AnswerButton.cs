using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>One answer slot of the gate: the digit entered, or a placeholder while it is empty.</summary>
public sealed class AnswerButton
{
    public Text? number;
    public Image? marker;
    public int value;

    /// <summary>Shows <paramref name="digit"/> in place of the placeholder.</summary>
    public void Set(int digit)
    {
        value = digit;
        SetShown(marker, false);
        if (number is not null && !number.IsDestroyed)
        {
            number.text = digit.ToString(System.Globalization.CultureInfo.InvariantCulture);
            number.SceneObject.SetActive(true);
        }
    }

    /// <summary>Empties the slot: value 0, placeholder shown, digit hidden.</summary>
    public void Clear()
    {
        value = 0;
        SetShown(marker, true);
        if (number is not null && !number.IsDestroyed)
        {
            number.text = "0";
            number.SceneObject.SetActive(false);
        }
    }

    private static void SetShown(Component? part, bool shown)
    {
        if (part is not null && !part.IsDestroyed) part.SceneObject.SetActive(shown);
    }
}
