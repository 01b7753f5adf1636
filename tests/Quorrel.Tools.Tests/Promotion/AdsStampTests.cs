/*
 * Tests the gated parts of the promotion: AdsStamp, which opens the downloader's panel, and
 * AdsLink, which opens a store page. Both ask a gate first and act only if it passes. FakeGate
 * gives a fixed answer and counts the questions, while one theory uses the real
 * ParentalCheckManager, which waits for a typed year. A stamp or link with no gate of its own
 * turns to that manager, and a link that finds none opens nothing.
 */
using Quorrel.Ads;
using Quorrel.Engine;
using Quorrel.Tools.Tests.Core;

namespace Quorrel.Tools.Tests.Promotion;

[Collection(ProcessState.Name)]
public sealed class AdsStampTests : PromotionTest
{
    /// <summary>
    /// With removeOnCreation left at its default, AddComponent alone, without a step, is enough to
    /// destroy the object. Tests that need a living stamp clear the flag first.
    /// </summary>
    [Fact]
    public void In_this_game_the_stamp_removes_its_object_when_created()
    {
        var stamp = new SceneObject("Stamp").AddComponent<AdsStamp>();
        Assert.True(stamp.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// The holder is inactive while the fields are set, because creation would destroy the stamp
    /// before removeOnCreation could be cleared. The image starts disabled so that a test can see
    /// the stamp switch it on.
    /// </summary>
    private (AdsStamp stamp, AdsDownloader panel) ReadyStamp(FakeGate? gate)
    {
        ServeManifest();
        var panel = NewPanel();
        panel.panel = new SceneObject("PanelBody");
        Fetch(panel);
        var image = new SceneObject("StampImage").AddComponent<Image>();
        image.enabled = false;
        var holder = new SceneObject("Stamp");
        holder.SetActive(false);
        var stamp = holder.AddComponent<AdsStamp>();
        stamp.removeOnCreation = false;
        stamp._stampImage = image;
        stamp.gate = gate;
        holder.SetActive(true);
        return (stamp, panel);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_panel_shows_only_after_the_gate_passes(bool passes)
    {
        var gate = new FakeGate(passes);
        var (stamp, panel) = ReadyStamp(gate);
        stamp.DisplayAdsPanel();
        Assert.Equal(1, gate.Asked);
        Assert.Equal(passes, panel.panel!.activeSelf);
    }

    /// <summary>
    /// No manifest is served or fetched, so the panel is not ready. The gate would pass, which
    /// leaves readiness as the reason for the panel to stay hidden.
    /// </summary>
    [Fact]
    public void Before_the_panel_is_ready_the_stamp_shows_nothing_and_asks_no_one()
    {
        var gate = new FakeGate(true);
        var panel = NewPanel();
        panel.panel = new SceneObject("PanelBody");
        Host.Step();
        var holder = new SceneObject("Stamp");
        holder.SetActive(false);
        var stamp = holder.AddComponent<AdsStamp>();
        stamp.removeOnCreation = false;
        stamp.gate = gate;
        holder.SetActive(true);

        stamp.DisplayAdsPanel();
        Assert.Equal(0, gate.Asked);
        Assert.False(panel.panel.activeSelf);
    }

    [Fact]
    public void Once_ready_the_stamp_shows_the_stamp_picture()
    {
        var (stamp, panel) = ReadyStamp(new FakeGate(true));
        stamp.StartRoutine(stamp.MarkAsReadyWhenPossible());
        Host.Step(2);
        Assert.True(stamp._stampImage!.enabled);
        Assert.Same(panel.stampSprite, stamp._stampImage.sprite);
    }

    /// <summary>
    /// The second call comes while the first fetch is still pending and the third after the panel
    /// is ready, so both situations must be recognised.
    /// </summary>
    [Fact]
    public void Loading_twice_fetches_the_manifest_once()
    {
        ServeManifest();
        var panel = NewPanel();
        Host.Step();
        var holder = new SceneObject("Stamp");
        holder.SetActive(false);
        var stamp = holder.AddComponent<AdsStamp>();
        stamp.removeOnCreation = false;
        holder.SetActive(true);
        stamp.LoadAdsPanel();
        stamp.LoadAdsPanel();
        StepUntil(() => panel.isReady);
        stamp.LoadAdsPanel();
        Host.Step();
        Assert.Equal(1, Server.Requests.Count(r => r.Path == "/manifest.json"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_store_link_opens_only_behind_the_gate(bool passes, int opened)
    {
        var link = NewLink(new FakeGate(passes));
        link.OnTouch();
        Assert.Equal(opened, Links.Opened.Count);
        if (opened == 1) Assert.Equal("https://store.example/app", Links.Opened[0]);
    }

    /// <summary>
    /// The clock is pinned so that the result does not depend on the day of the run: 1960 gives an
    /// age of about 64, 2012 about 12. The stamp exists before the manager does, so it must look
    /// the gate up when used, not when created.
    /// </summary>
    [Theory]
    [InlineData("1960", true)]
    [InlineData("2012", false)]
    public void With_the_real_gate_the_panel_and_a_store_link_wait_for_a_grown_up_year(string year, bool passes)
    {
        Host.Engine.Device.clock = () => new DateTime(2024, 6, 1);
        var (stamp, panel) = ReadyStamp(gate: null);
        var root = new SceneObject("Gate");
        root.SetActive(false);
        var gate = root.AddComponent<ParentalCheckManager>();
        gate.panel = new SceneObject("Keypad");
        gate.panel.Transform.SetParent(root.Transform);
        root.SetActive(true);
        Assert.Same(gate, ParentalCheckManager.Instance);
        stamp.DisplayAdsPanel();
        Assert.True(gate.IsChecking);
        Assert.False(panel.panel!.activeSelf);
        Answer(gate, year);
        Assert.Equal(passes, panel.panel.activeSelf);

        var link = new SceneObject("Link").AddComponent<AdsLink>();
        link.url = "https://store.example/app";
        if (passes) panel.panel.SetActive(false);
        link.OnTouch();
        Assert.True(gate.IsChecking);
        Assert.Empty(Links.Opened);
        Answer(gate, year);
        Assert.Equal(passes ? 1 : 0, Links.Opened.Count);
    }

    /// <summary>
    /// Subtracting '0' turns each character into its digit, so "1960" is entered as 1, 9, 6, 0. The
    /// steps give the gate time to finish before its state is read.
    /// </summary>
    private void Answer(ParentalCheckManager gate, string year)
    {
        foreach (char c in year) gate.AddAnswer(c - '0');
        Host.Step(60);
        if (gate.IsChecking) gate.ManualHide(); // a wrong year leaves the gate open; closing it answers false
        Host.Step(60);
    }

    [Fact]
    public void A_store_link_with_no_gate_to_ask_opens_nothing()
    {
        var link = NewLink(gate: null);
        link.OnTouch();
        Assert.Empty(Links.Opened);
    }

    private AdsLink NewLink(IPromotionGate? gate)
    {
        var link = new SceneObject("Link").AddComponent<AdsLink>();
        link.urlGoogle = link.url = "https://store.example/app";
        link.parentalControl = gate;
        return link;
    }
}
