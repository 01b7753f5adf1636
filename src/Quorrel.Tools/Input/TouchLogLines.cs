using System.Globalization;

namespace Quorrel.Tools;

/// <summary>
/// The "Press " and "Release " log lines of a touch control, made once per name, so that a touch
/// builds no new text (and a slider's "Nob Value" line, made once per value). Keep one in a mutable field of the control.
/// </summary>
public struct TouchLogLines
{
    private string? _name, _press, _release, _valueLine;
    private int _valueBits;

    public string Press(string name)
    {
        Refresh(name);
        return _press!;
    }

    public string Release(string name)
    {
        Refresh(name);
        return _release!;
    }

    /// <summary>"Nob Value {0}" for a slider's value, made again only when the value changed since the last line.</summary>
    public string NobValue(float value)
    {
        int bits = BitConverter.SingleToInt32Bits(value);
        if (_valueLine is null || bits != _valueBits)
        {
            _valueBits = bits;
            _valueLine = string.Create(CultureInfo.InvariantCulture, $"Nob Value {value}"); // as the log writes numbers
        }
        return _valueLine;
    }

    private void Refresh(string name)
    {
        if (ReferenceEquals(name, _name)) return;
        _name = name;
        _press = "Press " + name;
        _release = "Release " + name;
    }
}
