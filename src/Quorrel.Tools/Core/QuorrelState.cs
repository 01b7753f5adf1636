namespace Quorrel.Tools;

/// <summary>The shared library's process-wide state, in one place so tests can start clean.</summary>
public static class QuorrelState
{
    /// <summary>Forgets the environments and their singletons, the pollers, the loaded assets, the interface hook, the device language source, the video surfaces and the quit flag.</summary>
    public static void ResetForTests()
    {
        ManagedEnvironment.Reset();
        CoroutineHolder.Reset();
        ScriptableOverrideBase.Reset();
        PackagedResources.Reset();
        SelectorRandom.Reset();
        InterfaceEventSystem.Reset();
        PopUpBase.ResetDisplay();
        DeviceLanguage.Reset();
        Quorrel.WumblePub.VideoPlayerToRawImage.instances.Clear();
        MonoSingletonBase.quit = false;
        DevelopmentOnly.DevelopmentBuild = DevelopmentOnly.IsDevelopmentBuild;
    }
}
