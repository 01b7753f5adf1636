namespace Quorrel.Engine;

/// <summary>The engine log for game code: plain text lines at info, warning or error level.</summary>
public static class Log
{
    public static Logger Current => GameEngine.Current?.Logger ?? Logger.Shared;

    public static void Info(string text) => Current.Write(LogLevel.Info, text);

    public static void Warning(string text) => Current.Write(LogLevel.Warning, text);

    public static void Error(string text) => Current.Write(LogLevel.Error, text);

    /// <summary>An error caused by <paramref name="exception"/>, which the line carries for tools and reports.</summary>
    public static void Error(string text, Exception exception) => Current.Write(LogLevel.Error, text, exception);

    public static void Exception(Exception e) => Current.Write(LogLevel.Error, e.ToString(), e);
}
