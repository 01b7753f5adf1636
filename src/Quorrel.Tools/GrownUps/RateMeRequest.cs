/*
 * Keeps one flag across scene loads: whether the rate-me state held by the pop-up was DELAYED when
 * this singleton was initialised.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Notes whether the rate-me invitation was put off once; its counts are authored but not read.</summary>
public sealed class RateMeRequest : MonoSingleton<RateMeRequest>
{
    [Description("Days before the first request (not read)")]
    public int daysCount = 1;
    [Description("Runs before the first request (not read)")]
    public int sessionsCount = 2;
    [Description("Games before the first request (not read)")]
    public int experiencesCount = 2;
    [Description("Days before a delayed request (not read)")]
    public int delayedDaysCount = 2;
    [Description("Runs before a delayed request (not read)")]
    public int delayedSessionsCount = 2;
    [Description("Games before a delayed request (not read)")]
    public int delayedExperiencesCount = 2;
    [NonSerialized] public bool delayed;

    protected override void Init()
    {
        base.Init();
        GameEngine.Current?.Scenes.DontDestroyOnLoad(Transform.Root.SceneObject);
        // A missing pop-up gives a null state, and null == 1 is false, so the flag ends up false.
        // It is a snapshot: a later OnRemindMeLater does not change it.
        delayed = RateMeStore.Instance?.state == (int)WaitPopUp.DELAYED;
    }
}
