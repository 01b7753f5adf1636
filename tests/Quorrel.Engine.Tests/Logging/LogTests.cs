/*
 * Checks that log text is formatted independently of the machine's culture, by switching to
 * cultures with other number formats and comparing the captured lines.
 */
using System.Globalization;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Logging;

public sealed class LogTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        // The culture outlives the test on its thread, so it is put back for later tests.
        CultureInfo.CurrentCulture = _culture;
        _host.Dispose();
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    public void Numbers_in_a_log_line_read_the_same_whatever_the_machines_culture(string culture)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        float speed = 1.5f;
        double seconds = 1234.25;
        // Log is static, so this host's engine must be current for the lines to reach it.
        using (_host.Engine.MakeCurrent())
        {
            Log.Info($"speed {speed} after {seconds:0.00} s");
            Log.Warning($"{-2.5f}");
            Log.Error($"at {new System.Numerics.Vector2(0.5f, 2f)}", new InvalidOperationException("x"));
        }

        Assert.Equal(["speed 1.5 after 1234.25 s", "-2.5", "at <0.5, 2>"], _host.LogLines.Texts);
        Assert.IsType<InvalidOperationException>(_host.LogLines.Lines[^1].Exception);
    }
}
