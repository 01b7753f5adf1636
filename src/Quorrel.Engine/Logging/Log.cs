namespace Quorrel.Engine;

/// <summary>The engine log for game code: plain text lines at info, warning or error level.</summary>
public static class Log
{
    public static Logger Current => GameEngine.Current?.Logger ?? Logger.Shared;

    public static void Info(string text) => Current.Write(LogLevel.Info, text);

    /// <summary>An interpolated line; its numbers are written with the invariant culture (see <see cref="LogText"/>).</summary>
    public static void Info(ref LogText text) => Current.Write(LogLevel.Info, text.ToStringAndClear());

    public static void Warning(string text) => Current.Write(LogLevel.Warning, text);

    public static void Warning(ref LogText text) => Current.Write(LogLevel.Warning, text.ToStringAndClear());

    public static void Error(string text) => Current.Write(LogLevel.Error, text);

    public static void Error(ref LogText text) => Current.Write(LogLevel.Error, text.ToStringAndClear());

    /// <summary>An error caused by <paramref name="exception"/>, which the line carries for tools and reports.</summary>
    public static void Error(string text, Exception exception) => Current.Write(LogLevel.Error, text, exception);

    public static void Error(ref LogText text, Exception exception) => Current.Write(LogLevel.Error, text.ToStringAndClear(), exception);

    public static void Exception(Exception e) => Current.Write(LogLevel.Error, e.ToString(), e);
}
