using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// Holds the process-wide launch value and plays the main menu's entrance for it; an entry point
/// for the menu's animation events, which also open the worlds' ovens and pipes.
/// </summary>
public sealed class AnimationEventLauncher : Script
{
    public const string ActiveTrigger = "Active";

    /// <summary>How the main menu opens next; Default at start-up, kept across scene loads.</summary>
    public static MainMenuSetter.CameraValue launchValue { get; set; }

    [Description("Entrances; every one whose condition is the launch value plays")]
    public LauncherData[] cameraLaunches = [];
    [Description("Oven door of world 1")] public Animator? animatorW01;
    [Description("Oven door of world 2")] public Animator? animatorW02;
    [Description("Oven door of world 3")] public Animator? animatorW03;
    [Description("Oven door of world 4")] public Animator? animatorW04;
    [Description("Oven door of world 5")] public Animator? animatorW05;
    [Description("Pipe of world 1")] public Animator? animatorPipeW01;
    [Description("Pipe of world 2")] public Animator? animatorPipeW02;
    [Description("Pipe of world 3")] public Animator? animatorPipeW03;
    [Description("Pipe of world 4")] public Animator? animatorPipeW04;
    [Description("Pipe of world 5")] public Animator? animatorPipeW05;

    public void LaunchCamera()
    {
        foreach (var entry in cameraLaunches ?? [])
            if (entry is not null && entry.condition == launchValue) entry.toLaunch?.Play();
    }

    public void LaunchEventOvenAnimation(int ovenDoor)
        => Fire(ovenDoor switch { 1 => animatorW01, 2 => animatorW02, 3 => animatorW03, 4 => animatorW04, 5 => animatorW05, _ => null });

    public void LaunchEventPipeAnimation(int Pipe)
        => Fire(Pipe switch { 1 => animatorPipeW01, 2 => animatorPipeW02, 3 => animatorPipeW03, 4 => animatorPipeW04, 5 => animatorPipeW05, _ => null });

    private static void Fire(Animator? animator)
    {
        if (animator.IsLive()) animator!.SetTrigger(ActiveTrigger);
    }

    /// <summary>Back to the start-up value.</summary>
    internal static void ResetForTests() => launchValue = MainMenuSetter.CameraValue.Default;
}
