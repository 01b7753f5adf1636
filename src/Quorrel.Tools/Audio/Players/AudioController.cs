namespace Quorrel.Tools;

/// <summary>Plays authored sounds by id, through the pooled audio manager.</summary>
public sealed class AudioController : Controller<AudioContainer, AudioPlayer>;
