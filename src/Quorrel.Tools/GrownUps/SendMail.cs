using System.ComponentModel;
using System.Text;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// A button that opens the mail program with a message to the maker's support address, carrying
/// the device model and system, behind the parental gate unless told not to.
/// </summary>
public class SendMail : Script
{
    /// <summary>The packaged text appended to every message.</summary>
    public static string infoLocation { get; set; } = "mailinfo";

    public const string DefaultSubject = "Bug";
    public const string DefaultWritingMessage = "[Write your message above this line]";

    [Description("The recipient; the build's support address when empty")]
    public string email = "";
    [Description("The subject's first word; the build's mail subject when empty, else \"Bug\"")]
    public string subject = "";
    [Description("Ask the parental gate first")]
    public bool useParentalControl = true;
    [Description("Translated line inviting to write above it; used when a category is chosen")]
    public TranslationData writingInstructions = new();
    [Description("That line when no translation is chosen")]
    public string writingMessage = DefaultWritingMessage;
    [NonSerialized] public string infos = "";
    [Description("Appended to the subject")]
    public string platform = "Android";

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button is null) Log.Error("No Button Component to send.");
        else button.onClick.AddListener(OnClick);
        var settings = BuildSettings.Current;
        if (string.IsNullOrEmpty(email)) email = settings.supportMail;
        if (string.IsNullOrEmpty(subject)) subject = string.IsNullOrEmpty(settings.mailSubject) ? DefaultSubject : settings.mailSubject;
        infos = BuildBody();
    }

    /// <summary>Text appended at the end of the body.</summary>
    protected virtual string BodyComplement() => "";

    public string BuildBody()
    {
        if (writingInstructions is { category: not -1 })
        {
            writingInstructions.reference ??= PackagedResources.Load<TranslationAsset>(TranslationAsset.ResourcePath);
            writingMessage = writingInstructions.ToString() ?? writingMessage;
        }
        var info = Resources.Load<TextAsset>(infoLocation)?.text ?? "";
        var device = DeviceInfo.Current;
        return new StringBuilder()
            .Append(writingMessage).Append('\n')
            .Append('-', 74).Append('\n')
            .Append(info)
            .Append("Device = ").Append(device.deviceModel)
            .Append("\nOS = ").Append(device.operatingSystem).Append('\n')
            .Append(BodyComplement())
            .ToString();
    }

    public void OnClick()
    {
        if (!useParentalControl) Control(true);
        else ParentalCheckManager.Instance?.NewControl(Control);
    }

    public void Control(bool pass)
    {
        if (pass) LinkOpener.Current.Open(Address());
    }

    /// <summary>The "mailto:" address with the subject and body escaped so a space is "%20" and a "+" stays a plus.</summary>
    public string Address()
        => "mailto:" + email + "?subject=" + UrlEscaping.EscapeForMail(subject + " " + platform) + "&body=" + UrlEscaping.EscapeForMail(infos);
}
