namespace Quorrel.Tools;

/// <summary>Marks the shared library's assembly (content type scanning looks for it).</summary>
public static class ToolsAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(ToolsAssembly).Assembly;
}
