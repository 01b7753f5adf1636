using System.Globalization;

namespace Quorrel.Tools;

/// <summary>One store visit slot of the rate-me pop-up: used or not, and on which day.</summary>
public sealed class Print
{
    public string name = "";
    public bool printed;
    public int dayOfYear;
    public int year;

    public override string ToString()
        => name + " -> " + (printed ? string.Format(CultureInfo.InvariantCulture, "Printed : {0}/{1}", dayOfYear, year) : "Not Printed");
}
