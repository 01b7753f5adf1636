/*
 * Covers buttons that lead out of the application: a web link, with and without the parental gate,
 * and a gated mail draft. A button press asks the gate, a typed year answers it, and the recorder
 * shows which addresses were launched. An object that removes itself through its partner script is
 * checked as well.
 */
using Quorrel.Engine;
using Quorrel.Tools.Tests.Core;

namespace Quorrel.Tools.Tests.GrownUps;

[Collection(ProcessState.Name)]
public sealed class LinksTests : GrownUpTest
{
    private const string Site = "https://quorrel.example/";

    /// <summary>
    /// The object stays inactive until set has run, so the component wakes with its link or address
    /// in place.
    /// </summary>
    private static T OnButton<T>(Action<T>? set = null) where T : Script, new()
    {
        var obj = Ui(typeof(T).Name);
        obj.SetActive(false);
        obj.AddComponent<Image>();
        obj.AddComponent<Button>();
        var component = obj.AddComponent<T>();
        set?.Invoke(component);
        obj.SetActive(true);
        return component;
    }

    [Fact]
    public void A_link_behind_the_gate_opens_only_on_a_passed_gate()
    {
        var gate = Gate(out _, out var quit);
        var link = OnButton<LaunchLink>(l => l.link = Site);
        var button = link.GetComponent<Button>()!;
        button.Press();
        // 2012 gives an age of 12 in 2024, so the gate stays up.
        Type(gate, "2012");
        Seconds(1);
        Assert.True(gate.panel!.activeSelf);
        Assert.Empty(Links.Opened);

        quit.Press();
        Seconds(1);
        Assert.Empty(Links.Opened);

        // A cancelled check must leave the button able to start a new one; 1960 gives 64 and
        // passes.
        button.Press();
        Type(gate, "1960");
        Seconds(1);
        Assert.Equal([Site], Links.Opened);
    }

    [Fact]
    public void A_link_without_the_gate_opens_at_once_and_one_without_a_button_logs()
    {
        var link = OnButton<LaunchLink>(l => { l.link = Site; l.useParentalControl = false; });
        // No frame is stepped here, so the link must open within the press itself.
        link.GetComponent<Button>()!.Press();
        Assert.Equal([Site], Links.Opened);
        // This object is active from the start, so the component wakes and logs while it is being
        // added.
        new SceneObject("Bare").AddComponent<LaunchLink>();
        Assert.Contains("No Button Component to launch.", Logged);
        var partner = new SceneObject("Partner edition");
        partner.AddComponent<Disable_GameObject_Partner>();
        Assert.True(partner.IsDestroyed);
    }

    [Fact]
    public void The_mail_for_the_defaults_escapes_spaces_as_percent_20_and_keeps_a_plus()
    {
        // The space tells %20 from the form-style plus, and the real plus must become %2B, or a
        // mail program could read it as a space.
        Host.Engine.Device.deviceModel = "Acme Box+";
        Host.Engine.Device.operatingSystem = "Debian 13";
        var gate = Gate();
        var mail = OnButton<SendMail>(m => m.email = "help@quorrel.example");
        Assert.StartsWith("[Write your message above this line]\n" + new string('-', 74) + "\n", mail.infos, StringComparison.Ordinal);
        Assert.EndsWith("Device = Acme Box+\nOS = Debian 13\n", mail.infos, StringComparison.Ordinal);

        mail.GetComponent<Button>()!.Press();
        Assert.Empty(Links.Opened);
        Type(gate, "1980");
        Seconds(1);
        var address = Assert.Single(Links.Opened);
        Assert.StartsWith("mailto:help@quorrel.example?subject=Bug%20Android&body=%5BWrite%20your%20message", address, StringComparison.Ordinal);
        Assert.Contains("Acme%20Box%2B", address, StringComparison.Ordinal);
        Assert.DoesNotContain("+", address, StringComparison.Ordinal);
    }
}
