namespace Quorrel.Engine;

/// <summary>How an engine is set up by its host.</summary>
public sealed class EngineOptions
{
    /// <summary>The content folder (scenes, resources); the program finds it next to itself or in the source tree.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The persistent data folder; null resolves it from the environment (see <see cref="DataFolder"/>).</summary>
    public string? DataFolder { get; init; }

    /// <summary>The game's name: the data folder is named after it.</summary>
    public string AppName { get; init; } = "Game";

    /// <summary>The environment variable that moves the data folder elsewhere (testers and tests use it), or null for none.</summary>
    public string? DataFolderVariable { get; init; }

    /// <summary>Seconds per physics step.</summary>
    public float FixedDeltaTime { get; init; } = 0.01f;

    /// <summary>Whether log lines also go to the console.</summary>
    public bool LogToConsole { get; init; } = true;
}
