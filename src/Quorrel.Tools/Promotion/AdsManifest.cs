using System.Text.Json;
using Quorrel.Engine;

namespace Quorrel.Ads;

/// <summary>
/// The promotion manifest: the stamp picture, one button per app of the app table and the videos.
/// Unknown keys are ignored and missing ones stay null; a value of the wrong kind is treated as missing.
/// </summary>
public sealed class AdsManifest
{
    /// <summary>More entries than this are not a promotion panel; the rest are dropped (each one would be a download).</summary>
    public const int MaxEntries = 64;

    public string? stamp;
    public AdsButton[] buttons = [];
    public string[] videos = [];

    /// <summary>The manifest in <paramref name="json"/>, or null (logged) when the text is not a JSON object.</summary>
    public static AdsManifest? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("Promotion manifest: the text is not a JSON object");
                return null;
            }
            var manifest = new AdsManifest { stamp = StringOf(root, "stamp") };
            if (root.TryGetProperty("buttons", out var buttons) && buttons.ValueKind == JsonValueKind.Array)
            {
                var list = new List<AdsButton>();
                foreach (var item in buttons.EnumerateArray())
                {
                    if (list.Count == MaxEntries) { Log.Warning($"Promotion manifest: only the first {MaxEntries} buttons are used"); break; }
                    list.Add(item.ValueKind == JsonValueKind.Object
                        ? new AdsButton
                        {
                            image = StringOf(item, "image"),
                            googleLink = StringOf(item, "googleLink"),
                            appleLink = StringOf(item, "appleLink"),
                            amazonLink = StringOf(item, "amazonLink"),
                        }
                        : new AdsButton());
                }
                manifest.buttons = list.ToArray();
            }
            if (root.TryGetProperty("videos", out var videos) && videos.ValueKind == JsonValueKind.Array)
            {
                var list = new List<string>();
                foreach (var item in videos.EnumerateArray())
                {
                    if (list.Count == MaxEntries) { Log.Warning($"Promotion manifest: only the first {MaxEntries} videos are used"); break; }
                    // A slot that is not a text keeps its place, so video i still promotes app i.
                    list.Add(item.ValueKind == JsonValueKind.String ? item.GetString() ?? "" : "");
                }
                manifest.videos = list.ToArray();
            }
            return manifest;
        }
        catch (JsonException e)
        {
            Log.Warning("Promotion manifest: the text is not JSON (" + e.Message + ")");
            return null;
        }
    }

    private static string? StringOf(JsonElement element, string key)
        => element.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
